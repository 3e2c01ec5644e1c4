using System.Collections;

namespace SkidFury.Engine;

/// <summary>
/// Game logic attached to an object. The lifecycle, written once:
/// <list type="number">
/// <item><see cref="OnCreate"/> when the object is made (after the screen or template that built it has set its fields);</item>
/// <item><see cref="OnFirstFrame"/> on the first frame the object is active;</item>
/// <item><see cref="OnFrame"/> every frame while the object is active and the behaviour enabled;</item>
/// <item><see cref="OnContact"/> once when this object's body starts to overlap another body;</item>
/// <item><see cref="OnResize"/> when the window changes size, after the UI's layout rules have been applied again;</item>
/// <item><see cref="OnQuit"/> once when the app is about to end, while its requests can still go out.</item>
/// </list>
/// Coroutines started here die with the object.
/// </summary>
public abstract class Behaviour : Component
{
    public bool Enabled { get; set; } = true;

    internal bool Created { get; set; }

    internal bool FirstFrameDone { get; set; }

    public virtual void OnCreate() { }

    public virtual void OnFirstFrame() { }

    public virtual void OnFrame() { }

    /// <summary>The window changed size: redo layout that no rule holds (a camera's size, a control's place).</summary>
    public virtual void OnResize() { }

    public virtual void OnContact(GameObject other) { }

    /// <summary>The app is ending (window closed, a signal, Quit): a last word to the network may still go out.</summary>
    public virtual void OnQuit() { }

    protected FrameTime Time => World.Time;

    protected InputState Input => World.Input;

    protected InputBindings Actions => World.Actions;

    protected SettingsStore Settings => World.Settings;

    protected ScreenManager Screens => World.Screens;

    protected Microsoft.Extensions.Logging.ILogger Log => World.Log;

    /// <summary>Runs an iterator as a coroutine owned by this behaviour's object.</summary>
    public Coroutine StartCoroutine(IEnumerator routine, string? name = null) =>
        World.Coroutines.Start(this, routine, name);

    /// <summary>
    /// As <see cref="StartCoroutine(IEnumerator, string?)"/>, running in <paramref name="finished"/> again when that one has
    /// finished and left the runner: a task restarted every few frames makes no new coroutine. The caller must hold the
    /// only reference to it.
    /// </summary>
    public Coroutine RestartCoroutine(Coroutine? finished, IEnumerator routine, string? name = null) =>
        World.Coroutines.Start(this, routine, name, finished);

    /// <summary>Stops this behaviour's coroutines of the given name.</summary>
    public void StopCoroutine(string name) => World.Coroutines.Stop(this, name);

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    public void Destroy(GameObject target) => World.Destroy(target);

    public void Destroy(GameObject target, float seconds) => World.Destroy(target, seconds);
}
