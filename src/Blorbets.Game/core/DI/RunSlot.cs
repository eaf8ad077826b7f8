using Blorbets.Engine;

namespace Quelbo.DI;

/// <summary>
/// One value of type <typeparamref name="T"/> per runtime, held in its project context: the run's one logger, runner or
/// locator, where a process-wide static would let two runs of one process (two tests at once) share it.
/// </summary>
public sealed class RunSlot<T> where T : class
{
    /// <summary>The run's value; null until one is set.</summary>
    public T? Value { get; set; }

    /// <summary>The slot of <paramref name="runtime"/>, made and bound on first use.</summary>
    public static RunSlot<T> Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var container = runtime.ProjectContext.Container;
        lock (container)
        {
            if (container.TryResolve<RunSlot<T>>(out var bound)) return bound!;
            var made = new RunSlot<T>();
            container.BindInstance(made);
            return made;
        }
    }
}
