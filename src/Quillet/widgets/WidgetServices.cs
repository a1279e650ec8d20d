using Quillet.Platform;

namespace Quillet.Widgets;

/// <summary>
/// What the interface kit asks of the phone it sits in: the tap sound and opening a site of the phone's
/// browser. The kit sits below the shell and the sound manager, so it cannot call them; the composition root
/// puts one of these on the phone's root view and wires it, and a control finds it by walking up from its
/// own view. A control with none above it (a screen built alone in a test) stays silent.
/// </summary>
public sealed class WidgetServices : Component
{
    /// <summary>Plays a sound effect by name ("pop").</summary>
    public Action<string>? PlaySound { get; set; }

    /// <summary>Shows a site of the phone's browser by its name.</summary>
    public Action<string>? OpenWebsite { get; set; }

    /// <summary>The services above <paramref name="from"/>, if any.</summary>
    public static WidgetServices? Of(Component from) => from.View?.GetComponentInParent<WidgetServices>();

    /// <summary>Plays "pop" for a tap on <paramref name="from"/>.</summary>
    public static void Pop(Component from) => Of(from)?.PlaySound?.Invoke("pop");
}
