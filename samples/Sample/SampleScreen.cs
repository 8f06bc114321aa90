/*
 * Connects the sample's widgets to log lines and sound. SampleScene.Build hands the widgets over
 * through Bind, which subscribes the handlers, while Start creates the two audio sources those
 * handlers use; the handlers therefore tolerate sources that are still null.
 */
namespace Quimbrel.Sample;

/// <summary>What the sample's widgets do: log, count, play the sounds of the game when they exist.</summary>
internal sealed class SampleScreen : Component
{
    private Text? _caption;
    private int _clicks;
    private AudioSource? _music, _effects;
    private AudioClip? _click;

    public void Bind(Button button, Text caption, Toggle[] toggles, Slider musicVolume, InputField input)
    {
        musicVolume.onValueChanged.AddListener(v =>
        {
            // A slider change that arrives before Start has no source to adjust and is only
            // logged.
            if (_music is not null) _music.volume = v;
            Debug.Log($"sample music volume {v:0.00}");
        });
        input.onValueChanged.AddListener(text => Debug.Log($"sample input: {text}"));
        _caption = caption;
        button.onClick.AddListener(OnButtonClick);
        foreach (Toggle t in toggles)
        {
            // Read once here, so the handler logs the name the toggle had at binding.
            string name = t.name;
            t.onValueChanged.AddListener(on => Debug.Log($"sample toggle {name} {(on ? "on" : "off")}"));
        }
    }

    protected override void Start()
    {
        _music = new GameObject("Music").AddComponent<AudioSource>();
        _effects = new GameObject("Sounds").AddComponent<AudioSource>();
        _click = Resources.Load<AudioClip>("Audio/BtnOnClick");
        AudioClip? bg = Resources.Load<AudioClip>("Audio/bg");
        // Without the music clip only playback is skipped; the effects source and click clip are
        // already set for the button.
        if (bg is null) return;
        _music.clip = bg;
        _music.loop = true;
        _music.Play();
    }

    private void OnButtonClick()
    {
        _clicks++;
        Debug.Log("sample button clicked");
        if (_caption is not null) _caption.text = $"确定 {_clicks}";
        _effects?.PlayOneShot(_click);
    }
}
