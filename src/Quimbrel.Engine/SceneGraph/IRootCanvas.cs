namespace Quimbrel.Engine.SceneGraph;

/// <summary>
/// What a transform needs of the canvas at the top of its tree to place itself in the window: whether it is the
/// root, its size in canvas units and the window pixels per unit. The UI's canvas implements it.
/// </summary>
public interface IRootCanvas
{
    bool isRootCanvas { get; }
    Vector2 size { get; }
    float scaleFactor { get; }
}
