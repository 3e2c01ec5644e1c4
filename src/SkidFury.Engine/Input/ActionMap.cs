namespace SkidFury.Engine;

/// <summary>The actions of one game with their default bindings: the one place that says what a key means there.</summary>
public sealed class ActionMap
{
    private readonly List<InputAction> _actions = new();

    public ActionMap(string name, string label)
    {
        Name = name;
        Label = label;
    }

    public string Name { get; }

    public string Label { get; }

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Adds an action; two keyboard slots and a pad slot, any of them empty.</summary>
    public InputAction Add(string name, string label, BindingSlot key1, BindingSlot? key2 = null, BindingSlot? pad = null)
    {
        var action = new InputAction(Name, name, label, key1, key2 ?? BindingSlot.Empty(key1.Mode), pad ?? BindingSlot.Empty());
        _actions.Add(action);
        return action;
    }
}
