/*
 * Groups input actions into named maps, and maps into an asset, so that callers can find an action
 * by name and switch whole groups on or off. Both levels are lists in the order of adding,
 * searched from the start without regard to case, so the first match wins; duplicate names are
 * accepted. Lookups and enable calls on an asset go down to its maps, and from there to their
 * actions.
 */
namespace DranxVR.Engine;

/// <summary>A named group of actions, found by name as the device controllers look them up.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = new();

    public InputActionMap(string name) => this.name = name;

    public string name { get; }

    public InputActionAsset? asset { get; internal set; }

    public IReadOnlyList<InputAction> actions => _actions;

    /// <summary>
    /// An empty map reports false; the count check is needed because TrueForAll is true for an
    /// empty list.
    /// </summary>
    public bool enabled => _actions.Count > 0 && _actions.TrueForAll(a => a.enabled);

    /// <summary>
    /// An unknown name throws ArgumentException, so the result is never null.
    /// </summary>
    public InputAction this[string actionName] => FindAction(actionName, true)!;

    /// <summary>
    /// Enable is not called here, so adding to a map already enabled does not by itself pass that
    /// state on.
    /// </summary>
    public InputAction AddAction(string actionName, InputActionType type = InputActionType.Button, string expectedControlType = "Button", params InputBinding[] bindings)
    {
        var action = new InputAction(actionName, type, expectedControlType) { actionMap = this };
        foreach (var b in bindings) action.AddBinding(b);
        _actions.Add(action);
        return action;
    }

    /// <summary>The action of that name (ignoring case), or null (or an error with <paramref name="throwIfNotFound"/>).</summary>
    public InputAction? FindAction(string actionName, bool throwIfNotFound = false)
    {
        foreach (var a in _actions)
            if (string.Equals(a.name, actionName, StringComparison.OrdinalIgnoreCase)) return a;
        if (throwIfNotFound) throw new ArgumentException("No action '" + actionName + "' in map '" + name + "'", nameof(actionName));
        return null;
    }

    public void Enable()
    {
        foreach (var a in _actions) a.Enable();
    }

    public void Disable()
    {
        foreach (var a in _actions) a.Disable();
    }
}

/// <summary>A set of action maps kept as an asset (a headset hand's controls, say).</summary>
public sealed class InputActionAsset : Object
{
    private readonly List<InputActionMap> _maps = new();

    public InputActionAsset()
    {
    }

    public InputActionAsset(string name) => this.name = name;

    public IReadOnlyList<InputActionMap> actionMaps => _maps;

    public bool enabled => _maps.Count > 0 && _maps.TrueForAll(m => m.enabled);

    public InputActionMap AddActionMap(string mapName)
    {
        var map = new InputActionMap(mapName) { asset = this };
        _maps.Add(map);
        return map;
    }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var m in _maps)
            if (string.Equals(m.name, nameOrId, StringComparison.OrdinalIgnoreCase)) return m;
        if (throwIfNotFound) throw new ArgumentException("No action map '" + nameOrId + "' in asset '" + name + "'", nameof(nameOrId));
        return null;
    }

    /// <summary>"map/action", or an action name searched through every map.</summary>
    public InputAction? FindAction(string actionNameOrPath, bool throwIfNotFound = false)
    {
        // The first slash splits the path: "XRI RightHand/Trigger" gives the map "XRI RightHand"
        // and the action "Trigger".
        var slash = actionNameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            // Neither lookup is asked to throw, so a missing map and a missing action both give
            // null and share one error naming the full path.
            var found = FindActionMap(actionNameOrPath[..slash])?.FindAction(actionNameOrPath[(slash + 1)..]);
            if (found is null && throwIfNotFound) throw new ArgumentException("No action '" + actionNameOrPath + "'", nameof(actionNameOrPath));
            return found;
        }
        // With the asset from XrControllerActions, a bare "Trigger" finds the right hand's action,
        // as that map is added first.
        foreach (var m in _maps)
            if (m.FindAction(actionNameOrPath) is { } a) return a;
        if (throwIfNotFound) throw new ArgumentException("No action '" + actionNameOrPath + "'", nameof(actionNameOrPath));
        return null;
    }

    public void Enable()
    {
        foreach (var m in _maps) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in _maps) m.Disable();
    }
}
