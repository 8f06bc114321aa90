using Quimbrel.Engine;

namespace Quimbrel;

/// <summary>
/// A toast: a short message that rises to local height 200 in 0.8 s and then destroys itself. Opened with
/// <c>Open2</c>, so every message is a toast of its own; several may be on screen at once. It neither dims
/// nor catches input.
/// </summary>
public sealed class UITiShi2 : UIBase
{
    private const float RiseTo = 200f;
    private const float RiseSeconds = 0.8f;

    public UIText TxtContent = null!;

    /// <summary>A toast never takes the keys from the screen under it.</summary>
    public override bool TakesFocus => false;

    public override void OnShow(object[] args) =>
        SetTxtword(args.Length == 0 ? "" : args[0] as LocalText ?? (object)(Convert.ToString(args[0], System.Globalization.CultureInfo.InvariantCulture) ?? ""));

    /// <summary>Shows <paramref name="info"/> (a <see cref="LocalText"/> follows language changes) and starts the rise.</summary>
    public void SetTxtword(object info)
    {
        TxtContent.Show(info);
        transform.DOLocalMoveY(RiseTo, RiseSeconds).OnComplete(() => GameObject.Destroy(gameObject));
    }
}
