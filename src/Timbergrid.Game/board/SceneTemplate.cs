using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Board;

/// <summary>A named factory of one kind of scene object (a block, a piece, a burst) for the pool to spawn.</summary>
public sealed class SceneTemplate
{
    private readonly Func<Transform?, SceneObject> build;

    public string Name { get; }

    public SceneTemplate(string name, Func<Transform?, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public SceneObject Instantiate(Transform? parent) => build(parent);

    public override string ToString() => Name;
}
