namespace Game.Rewards;

/// <summary>Remote tuning values as the text the server sent, by key.</summary>
public interface IRemoteValues
{
    bool TryGet(string key, out string text);
}
