using Timbergrid.Engine.Scenes;

namespace Quillon.Themes;

/// <summary>Replaces its child with a fresh copy of the theme's board model at every change of theme.</summary>
public sealed class ThemeBasedSpawner : BaseThemeChanger
{
    public SpawnedObjectType type = SpawnedObjectType.GameBoard;
    public SceneObject? prevSpawnedObject;
    public event Action<SceneObject>? OnSpawnedNewObject;

    private ThemePreset? lastPreset;
    private long lastFrame = -1;

    public override void ThemeChanged(ThemePreset theme)
    {
        // The start-up delivers the first theme twice in one frame (manager made, manager started): build once.
        var frame = Runtime.Clock.FrameCount;
        if (theme == lastPreset && frame == lastFrame && prevSpawnedObject is { IsDestroyed: false }) return;
        lastPreset = theme;
        lastFrame = frame;
        for (var i = Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(Transform.GetChild(i).Owner);
        if (prevSpawnedObject is { IsDestroyed: false }) SceneObject.Destroy(prevSpawnedObject);
        var model = theme.preset3D.boardModel.Instantiate(Transform);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        prevSpawnedObject = model;
        OnSpawnedNewObject?.Invoke(model);
    }
}
