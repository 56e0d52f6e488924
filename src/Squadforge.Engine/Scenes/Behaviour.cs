namespace Squadforge.Engine.Scenes;

/// <summary>
/// A component with a lifecycle. Hooks are empty virtuals; overriding one never requires calling the base.
/// <list type="number">
/// <item><c>OnCreated</c>: once, when the object is first active in a scene (at once for an object that already is).</item>
/// <item><c>OnEnabled</c> / <c>OnDisabled</c>: each time the behaviour becomes active and enabled, or stops being so.</item>
/// <item><c>OnStart</c>: once, before the first <c>OnUpdate</c>, after every <c>OnCreated</c> of the same frame.
/// A behaviour created during a frame's updates starts on the next frame.</item>
/// <item><c>OnUpdate</c> and <c>OnLateUpdate</c>: every frame while active and enabled, in creation order;
/// late updates run after delayed calls and tweens.</item>
/// <item><c>OnDestroyed</c>: at the end of the frame in which it or its object was destroyed (after <c>OnDisabled</c>).
/// Not called for an object that was never alive in a scene.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;

    [field: NoClone]
    internal bool Started { get; set; }

    [field: NoClone]
    internal bool InWorldLists { get; set; }

    [field: NoClone]
    internal bool EnabledNotified { get; set; }

    /// <summary>Its type's hooks, set when it joins the world's lists.</summary>
    [field: NoClone]
    internal BehaviourInfo? Info { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            SceneObject.World?.Scenes.BehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Menus, keys and the view's framing go on while the game is paused; everything else waits.</summary>
    protected internal virtual bool RunsWhilePaused => false;

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Calls the method of this name (no arguments) after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        SceneObject.World?.Invokes.Add(this, methodName, delaySeconds, -1f);

    /// <summary>Calls the method of this name after the delay, then every <paramref name="periodSeconds"/> of game time.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float periodSeconds) =>
        SceneObject.World?.Invokes.Add(this, methodName, delaySeconds, periodSeconds);

    public void CancelInvoke() => SceneObject.World?.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => SceneObject.World?.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => SceneObject.World?.Invokes.IsInvoking(this, methodName) ?? false;
}
