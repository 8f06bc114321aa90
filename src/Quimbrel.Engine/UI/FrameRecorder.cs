using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Stands between the canvas pass and the backend's renderer when frames are presented only on change: a frame's
/// drawing is kept as a list of commands instead of being sent, and <see cref="Changed"/> compares it, command by
/// command, with the frame shown last. The picture on screen is exactly what those commands drew from those textures,
/// so an equal list over untouched textures is the same picture. Texture work (loads, glyph uploads) goes straight
/// through and counts as a change. Where the renderer keeps its picture between frames and only some pictures moved
/// or changed (a bobbing arrow), only the area they cover, before and after, is drawn again. Allocates nothing once
/// its lists have grown to the size of a frame.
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

    /// <summary>
    /// Pixels around a changed picture that are drawn again with it: a picture at a fractional place, filtered, also
    /// tints the pixels at its edges.
    /// </summary>
    private const float DamageMargin = 2;

    /// <summary>
    /// Sends the recorded frame to the renderer and shows it; it becomes the frame shown last. With
    /// <paramref name="whole"/> (the window's picture was lost) everything is drawn again.
    /// </summary>
    public void Present(bool whole)
    {
        RectF? area = whole || !_anyShown || _texturesTouched || _clear != _shownClear ? null : ChangedArea();
        KeptFrame kept = target.BeginKeptFrame(_clear, area);
        if (kept == KeptFrame.None) target.BeginFrame(_clear);
        if (kept == KeptFrame.Part) ReplayInside(area!.Value);
        else Replay();
        target.EndFrame();
        (_frame, _shown) = (_shown, _frame);
        _shownClear = _clear;
        _texturesTouched = false;
        _anyShown = true;
    }

    private void Replay()
    {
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
    }

    /// <summary>Draws what shows in <paramref name="area"/>, each clip cut down to it; what lies wholly outside is skipped.</summary>
    private void ReplayInside(RectF area)
    {
        target.SetClip(area);
        RectF clip = area;
        for (int i = 0; i < _frame.Count; i++)
        {
            Command c = _frame[i];
            switch (c.Op)
            {
                case Op.Texture when c.Dest.Overlaps(clip): target.DrawTexture(c.Texture, c.Source, c.Dest, c.Color); break;
                case Op.Fill when c.Dest.Overlaps(clip): target.FillRect(c.Dest, c.Color); break;
                case Op.Clip:
                    clip = c.Dest.Intersect(area);
                    target.SetClip(clip);
                    break;
                case Op.ClearClip:
                    clip = area;
                    target.SetClip(area);
                    break;
            }
        }
    }

    /// <summary>
    /// Where this frame differs from the one shown, when both are the same list of steps but for some pictures drawn
    /// elsewhere or otherwise: the part of the window those pictures cover in either frame, grown by
    /// <see cref="DamageMargin"/> and rounded out to whole pixels. Null (draw it all) when the lists differ in length
    /// or in their clips.
    /// </summary>
    private RectF? ChangedArea()
    {
        if (_frame.Count != _shown.Count) return null;
        RectF? clip = null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < _frame.Count; i++)
        {
            Command now = _frame[i], before = _shown[i];
            if (now.Op != before.Op) return null;
            if (now.Op is Op.Clip or Op.ClearClip)
            {
                if (!now.Equals(before)) return null;
                clip = now.Op == Op.Clip ? now.Dest : null;
                continue;
            }
            if (now.Equals(before)) continue;
            foreach (RectF r in (ReadOnlySpan<RectF>)[now.Dest, before.Dest])
            {
                RectF shown = clip is { } c ? r.Intersect(c) : r;
                if (shown.width <= 0 || shown.height <= 0) continue;
                x0 = MathF.Min(x0, shown.x);
                y0 = MathF.Min(y0, shown.y);
                x1 = MathF.Max(x1, shown.xMax);
                y1 = MathF.Max(y1, shown.yMax);
            }
        }
        if (x1 <= x0 || y1 <= y0) return null;
        return RectF.FromMinMax(MathF.Floor(x0 - DamageMargin), MathF.Floor(y0 - DamageMargin),
            MathF.Ceiling(x1 + DamageMargin), MathF.Ceiling(y1 + DamageMargin));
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

    public void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba, int pitch)
    {
        _texturesTouched = true;
        target.UpdateTexture(texture, x, y, width, height, rgba, pitch);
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
