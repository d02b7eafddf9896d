namespace Timbergrid.Game.UI;

/// <summary>"--msaa on|off" forces smooth edges; without it the setting and the renderer decide.</summary>
public enum SmoothEdgesFlag { Auto, On, Off }
