using System.Globalization;

namespace SkidFury.Engine;

/// <summary>
/// The player's bindings of every registered action map: the defaults, overridden slot by slot by what the
/// player chose on the controls page (stored per profile, one settings key a changed slot). Games ask it
/// whether an action is on; nothing else in a game reads a raw key.
/// </summary>
public sealed class InputBindings
{
    private readonly InputState _input;
    private readonly SettingsStore _settings;
    private readonly List<ActionMap> _maps = new();
    private readonly Dictionary<InputAction, InputSource[]> _sources = new();

    internal InputBindings(InputState input, SettingsStore settings)
    {
        _input = input;
        _settings = settings;
    }

    public IReadOnlyList<ActionMap> Maps => _maps;

    /// <summary>Makes a map's actions readable, with the player's stored choices; registering it again changes nothing.</summary>
    public void Register(ActionMap map)
    {
        if (_maps.Contains(map)) return;
        _maps.RemoveAll(m => m.Name == map.Name);
        _maps.Add(map);
        foreach (var action in map.Actions) _sources[action] = Load(action);
    }

    public ActionMap? Map(string name) => _maps.Find(m => m.Name == name);

    public InputSource Source(InputAction action, int slot) => Sources(action)[slot];

    /// <summary>The bound sources, as the controls page and the guide texts show them ("Space / Pad South").</summary>
    public string Describe(InputAction action) =>
        string.Join(" / ", Sources(action).Where(s => !s.IsEmpty).Select(s => s.Label).DefaultIfEmpty("-"));

    /// <summary>Binds a slot, refusing a source of the wrong kind or one another slot of the same game already uses.</summary>
    public RebindResult Rebind(InputAction action, int slot, InputSource source)
    {
        if (slot is < 0 or >= InputAction.SlotCount) throw new ArgumentOutOfRangeException(nameof(slot));
        if (source.IsEmpty) return Clear(action, slot);
        if (source.IsPad != InputAction.IsPadSlot(slot))
            return RebindResult.Refused(source.IsPad ? "That place takes a key." : "That place takes a pad button.");
        var map = _maps.Find(m => m.Name == action.Map) ?? throw new InvalidOperationException($"{action} is not registered.");
        foreach (var other in map.Actions)
        {
            var bound = Sources(other);
            for (var i = 0; i < bound.Length; i++)
                if (bound[i] == source && !(other == action && i == slot))
                    return RebindResult.Refused($"{source.Label} is already used for {other.Label}.");
        }
        Store(action, slot, source);
        return RebindResult.Done;
    }

    public RebindResult Clear(InputAction action, int slot)
    {
        Store(action, slot, default);
        return RebindResult.Done;
    }

    /// <summary>Every action of the map back to its defaults.</summary>
    public void Reset(ActionMap map)
    {
        foreach (var action in map.Actions)
        {
            for (var i = 0; i < InputAction.SlotCount; i++) _settings.Remove(Key(action, i));
            _sources[action] = Defaults(action);
        }
    }

    /// <summary>On this frame: held (a held slot) or just pressed (any slot).</summary>
    public bool Active(InputAction action)
    {
        var bound = Sources(action);
        for (var i = 0; i < bound.Length; i++)
        {
            if (bound[i].Down(_input)) return true;
            if (action.Slots[i].Mode == BindingMode.Held && bound[i].Held(_input)) return true;
        }
        return false;
    }

    /// <summary>Went down this frame through any slot.</summary>
    public bool Pressed(InputAction action) => Pressed(action, _input);

    /// <summary>The same against another reading of the frame's input (the advert's, which the game does not see).</summary>
    internal bool Pressed(InputAction action, InputState input)
    {
        foreach (var s in Sources(action))
            if (s.Down(input)) return true;
        return false;
    }

    /// <summary>Held through any slot, whatever the slot's mode.</summary>
    public bool Held(InputAction action)
    {
        foreach (var s in Sources(action))
            if (s.Held(_input)) return true;
        return false;
    }

    /// <summary>Let go this frame and no longer held through another slot.</summary>
    public bool Released(InputAction action)
    {
        var up = false;
        foreach (var s in Sources(action))
        {
            if (s.Held(_input)) return false;
            up |= s.Up(_input);
        }
        return up;
    }

    /// <summary>Nothing read later in the frame sees this action's presses.</summary>
    public void Consume(InputAction action)
    {
        foreach (var s in Sources(action)) s.Consume(_input);
    }

    private InputSource[] Sources(InputAction action) =>
        _sources.TryGetValue(action, out var s) ? s : throw new InvalidOperationException($"{action} is not registered.");

    private void Store(InputAction action, int slot, InputSource source)
    {
        Sources(action)[slot] = source;
        if (source == action.Slots[slot].Default) _settings.Remove(Key(action, slot));
        else _settings.SetString(Key(action, slot), source.ToString());
    }

    private InputSource[] Load(InputAction action)
    {
        var sources = Defaults(action);
        for (var i = 0; i < sources.Length; i++)
        {
            var key = Key(action, i);
            if (!_settings.HasKey(key)) continue;
            // A stored value that no longer reads (or sits in the wrong kind of slot) keeps the default.
            if (InputSource.TryParse(_settings.GetString(key, "?"), out var s) && (s.Value.IsEmpty || s.Value.IsPad == InputAction.IsPadSlot(i)))
                sources[i] = s.Value;
        }
        return sources;
    }

    private static InputSource[] Defaults(InputAction action) => action.Slots.Select(s => s.Default).ToArray();

    private static string Key(InputAction action, int slot) =>
        string.Create(CultureInfo.InvariantCulture, $"bind_{action.Map}_{action.Name}_{slot}");
}
