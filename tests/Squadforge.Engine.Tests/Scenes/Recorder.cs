using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Scenes;

/// <summary>Writes every lifecycle call it gets, as "id:hook", to a list shared by a test.</summary>
class Recorder : Behaviour
{
    [ThreadStatic]
    static (string Id, CallLog Calls, Action<Recorder, string>? During)? next;

    public CallLog Calls;
    public string Id;

    // AddComponent on a live object runs the first hooks before it returns, so the settings come in first.
    public Recorder()
    {
        (Id, Calls, During) = next ?? ("", new CallLog(), null);
        next = null;
    }

    /// <summary>Runs inside the named hook, after it was recorded.</summary>
    public Action<Recorder, string>? During;

    void Note(string hook)
    {
        Calls.Add($"{Id}:{hook}");
        During?.Invoke(this, hook);
    }

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnUpdate() => Note("update");

    protected internal override void OnLateUpdate() => Note("late");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnDestroyed() => Note("destroyed");

    public static Recorder On(SceneObject obj, string id, CallLog calls, Action<Recorder, string>? during = null)
    {
        next = (id, calls, during);
        return obj.AddComponent<Recorder>();
    }
}
