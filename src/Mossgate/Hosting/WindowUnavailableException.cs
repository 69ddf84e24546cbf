namespace Mossgate.Desktop.Hosting;

/// <summary>No window could be opened: no display, or no usable OpenGL.</summary>
public sealed class WindowUnavailableException()
    : Exception("Could not open a window. Is there a display? (--headless runs without one.)");
