using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Stands between the canvas pass and the backend's renderer when frames are presented only on change: a frame's
/// drawing is kept as a list of commands instead of being sent, and <see cref="Changed"/> compares it, command by
/// command, with the frame shown last. The picture on screen is exactly what those commands drew from those textures,
/// so an equal list over untouched textures is the same picture. Texture work (loads, glyph uploads) goes straight
/// through and counts as a change. Allocates nothing once its lists have grown to the size of a frame.
/// </summary>
internal sealed class FrameRecorder(IRenderer target) : IRenderer
{
    private enum Op : byte { Texture, Fill, Clip, ClearClip }

    private readonly record struct Command(Op Op, TextureHandle Texture, RectF Source, RectF Dest, Color Color);

    private List<Command> _frame = new(512), _shown = new(512);
    private Color _clear, _shownClear;
    private bool _texturesTouched, _anyShown;

    /// <summary>Whether the recorded frame can differ from the one shown last (or none was shown yet).</summary>
    public bool Changed => !_anyShown || _texturesTouched || _clear != _shownClear || !SameCommands();

    /// <summary>Sends the recorded frame to the renderer and shows it; it becomes the frame shown last.</summary>
    public void Present()
    {
        target.BeginFrame(_clear);
        for (int i = 0; i < _frame.Count; i++)
        {
            Command c = _frame[i];
            switch (c.Op)
            {
                case Op.Texture: target.DrawTexture(c.Texture, c.Source, c.Dest, c.Color); break;
                case Op.Fill: target.FillRect(c.Dest, c.Color); break;
                case Op.Clip: target.SetClip(c.Dest); break;
                default: target.ClearClip(); break;
            }
        }
        target.EndFrame();
        (_frame, _shown) = (_shown, _frame);
        _shownClear = _clear;
        _texturesTouched = false;
        _anyShown = true;
    }

    private bool SameCommands()
    {
        if (_frame.Count != _shown.Count) return false;
        for (int i = 0; i < _frame.Count; i++)
            if (!_frame[i].Equals(_shown[i])) return false;
        return true;
    }

    public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded, out int width, out int height)
    {
        _texturesTouched = true;
        return target.LoadTexture(encoded, out width, out height);
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        _texturesTouched = true;
        return target.CreateTexture(width, height, rgba);
    }

    public void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        _texturesTouched = true;
        target.UpdateTexture(texture, x, y, width, height, rgba);
    }

    public void DestroyTexture(TextureHandle texture)
    {
        _texturesTouched = true;
        target.DestroyTexture(texture);
    }

    public void BeginFrame(Color clearColor)
    {
        _frame.Clear();
        _clear = clearColor;
    }

    public void DrawTexture(TextureHandle texture, in RectF source, in RectF dest, Color tint) =>
        _frame.Add(new Command(Op.Texture, texture, source, dest, tint));

    public void FillRect(in RectF dest, Color color) => _frame.Add(new Command(Op.Fill, default, default, dest, color));

    public void SetClip(in RectF clip) => _frame.Add(new Command(Op.Clip, default, default, clip, default));

    public void ClearClip() => _frame.Add(new Command(Op.ClearClip, default, default, default, default));

    /// <summary>Recording ends with the frame; <see cref="Present"/> decides whether it is shown.</summary>
    public void EndFrame() { }
}
