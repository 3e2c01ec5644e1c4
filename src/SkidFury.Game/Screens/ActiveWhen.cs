using SkidFury.Engine;

namespace SkidFury.Game.Screens;

/// <summary>Shows an object exactly while a condition holds (checked every frame).</summary>
public sealed class ActiveWhen : Behaviour
{
    private GameObject? _target;
    private Func<bool> _condition = () => true;

    public void Set(GameObject target, Func<bool> condition)
    {
        _target = target;
        _condition = condition;
    }

    public override void OnFrame()
    {
        if (_target is { IsDestroyed: false }) _target.SetActive(_condition());
    }
}
