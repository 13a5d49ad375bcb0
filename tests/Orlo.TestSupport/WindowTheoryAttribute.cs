using Orlo.Engine.Hosting;

namespace Orlo.TestSupport;

/// <summary>A table of window cases; skipped where there is no display to open the window on.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowHost.CanOpen)
        {
            Skip = WindowFactAttribute.NoDisplay;
        }
    }
}
