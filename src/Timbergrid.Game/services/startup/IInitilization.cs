namespace Timbergrid.Game.Services;

/// <summary>A component that is set up by whoever lists it (the progress bar's dependents).</summary>
public interface IInitilization
{
    void Init();
}
