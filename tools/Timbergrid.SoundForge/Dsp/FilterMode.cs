/*
 * Selects which output StateVariableFilter.Process returns from its one shared computation.
 */
namespace Timbergrid.SoundForge.Dsp;

public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}
