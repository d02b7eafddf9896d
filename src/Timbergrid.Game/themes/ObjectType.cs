namespace Quillon.Themes;

/// <summary>Which part of a theme a changer takes.</summary>
public enum ObjectType
{
    InGameUI = 0,
    BlocksNumberText = 1,
}

/// <summary>What a theme-based spawner places.</summary>
public enum SpawnedObjectType
{
    GameBoard = 0,
}
