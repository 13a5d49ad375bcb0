/*
 * Splits an event's delegate into its listeners, so the typed overloads share one loop that guards
 * each call separately.
 */
using Orlo.Engine.Hosting;

namespace Orlo.Engine.UI;

/// <summary>Raises a UI event listener by listener: one that throws is logged and the others still run.</summary>
internal static class UiCallbacks
{
    public static void Raise(EngineContext context, Delegate? handler, string source, Action<Delegate> call)
    {
        // An event without subscribers is null, so raising it does nothing.
        if (handler == null)
        {
            return;
        }
        // Delegates are immutable: a listener that subscribes or unsubscribes during this loop
        // affects only later raises.
        foreach (var listener in handler.GetInvocationList())
        {
            try
            {
                call(listener);
            }
            catch (Exception e)
            {
                context.ReportUnhandled(e, $"Listener of {source}");
            }
        }
    }

    public static void Raise(EngineContext context, Action? handler, string source) =>
        Raise(context, handler, source, listener => ((Action)listener)());

    /// <summary>
    /// Each listener gets the same value, captured when the event is raised.
    /// </summary>
    public static void Raise<T>(EngineContext context, Action<T>? handler, T value, string source) =>
        Raise(context, handler, source, listener => ((Action<T>)listener)(value));
}
