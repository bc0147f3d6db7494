using SugarLane.Platform.Core;

namespace SugarLane.Platform.Events;

/// <summary>
/// One call of a <see cref="SceneEvent"/>: a method on a target object (or on one of its components)
/// with an optional fixed argument. The method is found once and kept as a delegate; changing any
/// part of the binding finds it again on the next call.
/// </summary>
public sealed class SceneEventBinding
{
    private EngineObject? _target;
    private string? _component;
    private string _method = "";
    private SceneEventArgumentKind _argumentKind;
    private object? _argument;
    private Action? _call;
    private bool _failed;

    /// <summary>A game object or a component.</summary>
    public EngineObject? Target
    {
        get => _target;
        set => Change(ref _target, value);
    }

    /// <summary>Type name of the component on <see cref="Target"/> that has the method; null looks on
    /// the object itself, then on whichever single component has the method.</summary>
    public string? Component
    {
        get => _component;
        set => Change(ref _component, value);
    }

    public string Method
    {
        get => _method;
        set => Change(ref _method, value);
    }

    public SceneEventArgumentKind ArgumentKind
    {
        get => _argumentKind;
        set => Change(ref _argumentKind, value);
    }

    /// <summary>The argument: an int, float, string or bool as <see cref="ArgumentKind"/> says, or any
    /// object (a scene object, a component, a template, an asset) for <see cref="SceneEventArgumentKind.Object"/>.</summary>
    public object? Argument
    {
        get => _argument;
        set => Change(ref _argument, value);
    }

    public static SceneEventBinding Call(EngineObject target, string method, string? component = null) =>
        new() { Target = target, Method = method, Component = component };

    public SceneEventBinding With(int value) => WithArgument(SceneEventArgumentKind.Int, value);

    public SceneEventBinding With(float value) => WithArgument(SceneEventArgumentKind.Float, value);

    public SceneEventBinding With(string value) => WithArgument(SceneEventArgumentKind.String, value);

    public SceneEventBinding With(bool value) => WithArgument(SceneEventArgumentKind.Bool, value);

    public SceneEventBinding WithObject(object? value) => WithArgument(SceneEventArgumentKind.Object, value);

    /// <summary>Finds the method now; returns why it cannot be called, or null when it can.</summary>
    public string? Resolve()
    {
        var (call, error) = SceneEventMethods.Bind(this);
        _call = call;
        _failed = call is null;
        return error;
    }

    public override string ToString()
    {
        var target = _target switch
        {
            GameObject obj => obj.Path,
            Core.Component c => c.GameObjectOrNull is { } owner ? $"{owner.Path}:{c.GetType().Name}" : c.GetType().Name,
            _ => "(none)",
        };
        var component = _component is null ? string.Empty : $":{_component}";
        return $"'{target}{component}.{_method}'";
    }

    internal void Invoke()
    {
        if (!_target.Exists())
        {
            return;
        }

        if (_call is null)
        {
            if (_failed)
            {
                return;
            }

            var error = Resolve();
            if (error is not null)
            {
                SceneEvent.ReportUnresolved(this, error);
                return;
            }
        }

        _call!();
    }

    private SceneEventBinding WithArgument(SceneEventArgumentKind kind, object? value)
    {
        ArgumentKind = kind;
        Argument = value;
        return this;
    }

    private void Change<T>(ref T field, T value)
    {
        field = value;
        _call = null;
        _failed = false;
    }
}
