namespace Quimbrel.Sdks;

/// <summary>Keeps the text of its object in the game's language while it lives (see <see cref="StandInTexts.Follow"/>).</summary>
public sealed class StandInText : Component
{
    public string Key = "";
    public string Chinese = "";
    private bool _subscribed;

    protected override void Start()
    {
        StandInTexts.Changed += Apply;
        _subscribed = true;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) StandInTexts.Changed -= Apply;
        _subscribed = false;
    }

    public void Apply()
    {
        if (gameObject.GetComponent<Text>() is { } text) text.text = StandInTexts.Get(Key, Chinese);
    }
}
