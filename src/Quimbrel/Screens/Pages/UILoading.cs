using System.Globalization;
using Quimbrel.ScreenManagement;

namespace Quimbrel.Screens.Pages;

/// <summary>
/// A progress panel: a status line, a percentage and a slider. The widgets are looked up by name
/// ("textInfo", "textProgress", "sliderProgressBar") at every opening and again whenever one is missing.
/// </summary>
public sealed class UILoading : UIBase
{
    public Text? textInfo;
    public Text? textProgress;
    public Slider? sliderProgressBar;
    public float currentSliderValue;

    public override void OnShow(object[] args) => InitFind(gameObject);

    public void InitFind(GameObject parent)
    {
        textInfo = FindChild(parent.transform, "textInfo")?.GetComponent<Text>();
        textProgress = FindChild(parent.transform, "textProgress")?.GetComponent<Text>();
        sliderProgressBar = FindChild(parent.transform, "sliderProgressBar")?.GetComponent<Slider>();
    }

    /// <summary>Shows <paramref name="value"/> / <paramref name="maxValue"/>, clamped to [0, 1], on the slider and as "75.00%".</summary>
    public void UpdateShow(float value, float maxValue)
    {
        if (sliderProgressBar is null || textProgress is null) InitFind(gameObject);
        float fraction = maxValue == 0 ? (value > 0 ? 1 : 0) : Math.Clamp(value / maxValue, 0f, 1f);
        if (float.IsNaN(fraction)) fraction = 0;
        currentSliderValue = fraction;
        if (sliderProgressBar is not null) sliderProgressBar.value = fraction;
        if (textProgress is not null) textProgress.text = fraction.ToString("0.00%", CultureInfo.InvariantCulture);
    }

    public void SetInfo(string info)
    {
        if (textInfo is null) InitFind(gameObject);
        if (textInfo is not null) textInfo.text = info;
    }

    private static GameObject? FindChild(RectTransform t, string name)
    {
        foreach (RectTransform child in t.children)
        {
            if (child.gameObject.name == name) return child.gameObject;
            GameObject? deeper = FindChild(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
