namespace Quimbrel.Engine.Typography;

/// <summary>Where a text block sits in its box: vertical part first, then horizontal.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>What a line does when it is wider than its box.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break into more lines at the box width.</summary>
    Wrap,
    /// <summary>Keep the line whole; it may stick out of the box.</summary>
    Overflow,
}

/// <summary>What lines do when there are more than the box's height holds.</summary>
public enum VerticalWrapMode
{
    /// <summary>Leave out the lines that do not fit (the first line is always shown).</summary>
    Truncate,
    /// <summary>Show every line; they may stick out of the box.</summary>
    Overflow,
}

internal static class TextAnchorExtensions
{
    /// <summary>0 = left, 0.5 = centre, 1 = right.</summary>
    internal static float HorizontalFraction(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>0 = top, 0.5 = middle, 1 = bottom (window pixels grow downwards).</summary>
    internal static float VerticalFraction(this TextAnchor a) => ((int)a / 3) * 0.5f;
}
