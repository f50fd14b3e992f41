using System.Reflection;

namespace RoughTrail.Engine;

/// <summary>
/// A call a control makes: a public method of a component, with fixed arguments, or plain code.
/// Component bindings survive copying a template: their target is pointed at the copy.
/// </summary>
public sealed class Binding
{
    private Binding(Component? target, MethodInfo? method, object?[] arguments, Action? action)
    {
        Target = target;
        Method = method;
        Arguments = arguments;
        Action = action;
    }

    public Component? Target { get; private set; }

    public MethodInfo? Method { get; }

    public object?[] Arguments { get; }

    public Action? Action { get; }

    public string Describe() => Method is null ? "code" : $"{Method.DeclaringType?.Name}.{Method.Name}";

    /// <summary>Binds a public method by name; fails at once when the target has no such method for these arguments.</summary>
    public static Binding To(Component target, string methodName, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var method in target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name != methodName)
            {
                continue;
            }

            var parameters = method.GetParameters();
            if (parameters.Length != arguments.Length)
            {
                continue;
            }

            var fits = true;
            for (var i = 0; i < parameters.Length && fits; i++)
            {
                fits = arguments[i] is null ? !parameters[i].ParameterType.IsValueType : parameters[i].ParameterType.IsInstanceOfType(arguments[i]);
            }

            if (fits)
            {
                return new Binding(target, method, arguments, null);
            }
        }

        throw new ArgumentException($"{target.GetType().Name} has no public method {methodName} taking {arguments.Length} argument(s) of those types.", nameof(methodName));
    }

    public static Binding To(Action action) => new(null, null, Array.Empty<object?>(), action);

    internal Binding CopyFor(ObjectCopyMap map) => Target is null ? this : new Binding(map.Remap(Target), Method, Arguments, Action);

    internal void Invoke()
    {
        if (Action is not null)
        {
            Action();
            return;
        }

        if (Target is null || Target.IsDestroyed || Method is null)
        {
            return;
        }

        try
        {
            Method.Invoke(Target, Arguments);
        }
        catch (TargetInvocationException error) when (error.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error.InnerException).Throw();
        }
    }
}

/// <summary>The calls one event of a control makes, in the order they were added.</summary>
public sealed class BindingList
{
    private readonly List<Binding> bindings = new();

    public IReadOnlyList<Binding> Items => bindings;

    public void Add(Binding binding) => bindings.Add(binding);

    public void Add(Component target, string methodName, params object?[] arguments) => bindings.Add(Binding.To(target, methodName, arguments));

    public void Add(Action action) => bindings.Add(Binding.To(action));

    public void Invoke()
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            bindings[i].Invoke();
        }
    }

    internal BindingList CopyFor(ObjectCopyMap map)
    {
        var copy = new BindingList();
        foreach (var binding in bindings)
        {
            copy.bindings.Add(binding.CopyFor(map));
        }

        return copy;
    }
}

/// <summary>A clickable control: a click is a press and a release over it.</summary>
public sealed class Button : Component
{
    public BindingList OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is over the button (for hover feedback).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>The pointer went down on the button and is still held (for press feedback).</summary>
    public bool Pressed { get; internal set; }

    /// <summary>Clicks as the pointer would; does nothing when the button is not interactable.</summary>
    public void Click()
    {
        if (Interactable && !IsDestroyed)
        {
            OnClick.Invoke();
        }
    }

    protected override void OnCopied(ObjectCopyMap map) => OnClick = OnClick.CopyFor(map);
}

/// <summary>A value between a minimum and a maximum, dragged along its rectangle; reports every change.</summary>
public sealed class Slider : Component
{
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>The filled part of the track, if any; its fill amount follows the value.</summary>
    public Image? Fill { get; set; }

    /// <summary>The handle, if any; it is placed along the slider's width by the value.</summary>
    public RectTransform? Handle { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Called with the new value whenever it changes.</summary>
    public List<Action<float>> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Sets the value without telling the listeners (for screens that show a stored value).</summary>
    public void SetValueWithoutNotify(float newValue) => SetValue(newValue, notify: false);

    private void SetValue(float newValue, bool notify)
    {
        var clamped = float.IsNaN(newValue) ? MinValue : Math.Clamp(newValue, MinValue, MaxValue);
        if (clamped == value)
        {
            return;
        }

        value = clamped;
        if (Fill is not null)
        {
            Fill.FillAmount = NormalizedValue;
        }

        if (Handle is not null)
        {
            // The handle rides an anchor that slides along the track from its left to its right edge.
            var along = NormalizedValue;
            Handle.AnchorMin = new System.Numerics.Vector2(along, Handle.AnchorMin.Y);
            Handle.AnchorMax = new System.Numerics.Vector2(along, Handle.AnchorMax.Y);
            Handle.AnchoredPosition = new System.Numerics.Vector2(0f, Handle.AnchoredPosition.Y);
        }

        if (notify)
        {
            foreach (var listener in OnValueChanged)
            {
                listener(value);
            }
        }
    }

    protected override void OnCopied(ObjectCopyMap map)
    {
        Fill = Fill is null ? null : map.Remap(Fill);
        Handle = Handle is null ? null : map.Remap(Handle);
        OnValueChanged = new List<Action<float>>(OnValueChanged);
    }
}

/// <summary>A viewport that clips its content and lets it be dragged or wheeled along one or both axes.</summary>
public sealed class ScrollArea : Component
{
    /// <summary>The moving content; its anchored position is the scroll offset.</summary>
    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    protected override void OnCopied(ObjectCopyMap map) => Content = Content is null ? null : map.Remap(Content);
}
