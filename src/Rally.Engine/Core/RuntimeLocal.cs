namespace Rally.Engine;

/// <summary>
/// A static slot whose value belongs to the current runtime, so that "the instance" of something (a singleton, an
/// event's listeners, a service hub) is never shared between two runtimes, such as two tests running side by side.
/// Declare it where a plain static field would go: <c>static readonly RuntimeLocal&lt;Hub&gt; Slot = new();</c>.
/// Without a current runtime the value reads as null and writes are ignored.
/// </summary>
public sealed class RuntimeLocal<T> where T : class
{
    public T? Value
    {
        get => Runtime.CurrentOrNull?.GetLocal(this) as T;
        set => Runtime.CurrentOrNull?.SetLocal(this, value);
    }
}
