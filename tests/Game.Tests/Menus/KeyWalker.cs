using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>
/// Walks what the screen shows by keys alone. The list of controls to reach is generated from the panel tree, as a
/// mouse would find them: every active, interactable selectable of the topmost dialog (or of the scene's own menu)
/// that a touch at its middle would press. The arrow graph between them is found by pressing each arrow from each
/// control; then the walker goes from control to control along it by arrow presses only, and on each one shows
/// that Enter presses it (with the control's actions held back, so the walk changes nothing on the way).
/// </summary>
public sealed class KeyWalker(GameHost host)
{
    private static readonly KeyCode[] ArrowKeys = { KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.DownArrow };
    private static readonly KeyCode[] PadKeys = { KeyCode.DpadLeft, KeyCode.DpadUp, KeyCode.DpadRight, KeyCode.DpadDown };

    /// <summary>The arrow keys, or in a dialog beside the driving (where they steer) the gamepad's direction pad.</summary>
    private static KeyCode[] Arrows => ModalPanel.Top is { allowsDriving: true } ? PadKeys : ArrowKeys;

    private readonly Dictionary<Selectable, Selectable?[]> graph = new();

    /// <summary>The dialog or menu the keys go to now.</summary>
    public static GameObject Scope => ModalPanel.Top?.gameObject ?? EventSystem.current.navigationRoot ?? throw new Xunit.Sdk.XunitException("nothing takes the keys");

    public static Selectable? Focus => EventSystem.current.focusedGameObject?.GetComponent<Selectable>();

    /// <summary>Every control of the scope a touch at its middle would press now, in tree order.</summary>
    public static List<Selectable> MouseReachable()
    {
        var list = new List<Selectable>();
        foreach (Selectable s in Scope.GetComponentsInChildren<Selectable>())
        {
            if (!s.isActiveAndEnabled || !s.IsInteractable()) continue;
            if (FirstSelectable(EventSystem.current.RaycastTop(EventSystem.ScreenPointOf(s.gameObject))) == s) list.Add(s);
        }
        return list;
    }

    private static Selectable? FirstSelectable(GameObject? hit)
    {
        for (Transform? t = hit?.transform; t != null; t = t.parent)
        {
            Selectable? s = t.GetComponent<Selectable>();
            if (s != null && s.enabled) return s;
        }
        return null;
    }

    public static string PathOf(Component c)
    {
        var names = new List<string>();
        for (Transform? t = c.transform; t != null; t = t.parent) names.Insert(0, t.name);
        return string.Join("/", names);
    }

    /// <summary>
    /// Reaches every mouse-reachable control of the screen by arrows from where the focus starts and presses each by
    /// Enter; returns how many it walked. <paramref name="skip"/> leaves out controls another part of the test covers.
    /// </summary>
    public int WalkAll(Func<Selectable, bool>? skip = null)
    {
        GameObject scope = Scope;
        List<Selectable> targets = MouseReachable();
        Assert.NotEmpty(targets);
        if (Focus == null) host.PressKey(Arrows[3]);
        Selectable start = Focus ?? throw new Xunit.Sdk.XunitException("no focus on " + scope.name);
        Explore(start);
        var unreached = targets.Where(t => !graph.ContainsKey(t)).Select(PathOf).ToList();
        Assert.True(unreached.Count == 0, "not reached by the arrows from " + PathOf(start) + ": " + string.Join(", ", unreached));
        int walked = 0;
        foreach (Selectable t in targets)
        {
            if (skip?.Invoke(t) == true) continue;
            WalkTo(t);
            AssertEnterPresses(t);
            Assert.Same(scope, Scope);
            walked++;
        }
        return walked;
    }

    /// <summary>Finds the arrow graph from a control: each arrow pressed from each control reached.</summary>
    private void Explore(Selectable start)
    {
        graph.Clear();
        var queue = new Queue<Selectable>();
        queue.Enqueue(start);
        graph[start] = new Selectable?[4];
        while (queue.Count > 0)
        {
            Selectable at = queue.Dequeue();
            for (int d = 0; d < 4; d++)
            {
                // A slider's own axis moves its value, not the focus.
                if (at is Slider && d % 2 == 0) continue;
                Assert.True(EventSystem.current.SetFocus(at.gameObject), "cannot focus " + PathOf(at));
                host.PressKey(Arrows[d]);
                Selectable? next = Focus;
                graph[at][d] = next;
                if (next != null && next != at && !graph.ContainsKey(next))
                {
                    graph[next] = new Selectable?[4];
                    queue.Enqueue(next);
                }
            }
        }
        EventSystem.current.SetFocus(start.gameObject);
    }

    /// <summary>
    /// Goes from the focus to the control by arrow presses along the shortest way found. A list scrolled on the way
    /// can change where a step leads (down into a list goes to its first row in view): a step that lands elsewhere
    /// is noted and the way planned again from there.
    /// </summary>
    public void WalkTo(Selectable target)
    {
        for (int tries = 0; tries < 200 && Focus != target; tries++)
        {
            Selectable from = Focus ?? throw new Xunit.Sdk.XunitException("no focus");
            if (!graph.ContainsKey(from)) Explore(from);
            int d = FirstStep(from, target);
            host.PressKey(Arrows[d]);
            graph[from][d] = Focus;
            if (Focus != null && !graph.ContainsKey(Focus)) Explore(Focus);
        }
        Assert.True(Focus == target, "the arrows went to " + (Focus != null ? PathOf(Focus) : "nothing") + " instead of " + PathOf(target));
    }

    /// <summary>The first arrow of the shortest way known from one control to another.</summary>
    private int FirstStep(Selectable from, Selectable target)
    {
        var first = new Dictionary<Selectable, int>();
        var queue = new Queue<Selectable>();
        queue.Enqueue(from);
        first[from] = -1;
        while (queue.Count > 0)
        {
            Selectable at = queue.Dequeue();
            for (int d = 0; d < 4; d++)
            {
                Selectable? n = graph.TryGetValue(at, out Selectable?[]? e) ? e[d] : null;
                if (n == null || first.ContainsKey(n)) continue;
                first[n] = at == from ? d : first[at];
                if (n == target) return first[n];
                queue.Enqueue(n);
            }
        }
        throw new Xunit.Sdk.XunitException("no way by arrows from " + PathOf(from) + " to " + PathOf(target));
    }

    /// <summary>Walks to a control by arrows and presses it by Enter for real (to open a page or a dialog).</summary>
    public void Press(string path)
    {
        Selectable target = host.Find(path)?.GetComponent<Selectable>() ?? throw new Xunit.Sdk.XunitException("not shown: " + path);
        if (Focus == null) host.PressKey(Arrows[3]);
        Explore(Focus!);
        WalkTo(target);
        host.PressKey(KeyCode.Return);
        graph.Clear();
    }

    /// <summary>Enter on the focused control reaches it as a press (its actions held back), and a slider moves by the arrows.</summary>
    private void AssertEnterPresses(Selectable s)
    {
        GameObject scope = Scope;
        var probe = s.gameObject.AddComponent<PressProbe>();
        var held = new List<Action>();
        foreach (Button b in scope.GetComponentsInChildren<Button>())
        {
            Button.ButtonClickedEvent saved = b.onClick;
            b.onClick = new Button.ButtonClickedEvent();
            held.Add(() => b.onClick = saved);
        }
        foreach (Toggle t in scope.GetComponentsInChildren<Toggle>())
        {
            Toggle.ToggleEvent saved = t.onValueChanged;
            bool on = t.isOn;
            t.onValueChanged = new Toggle.ToggleEvent();
            held.Add(() => { t.onValueChanged = saved; t.SetIsOnWithoutNotify(on); });
        }
        try
        {
            if (s is Slider slider)
            {
                Slider.SliderEvent saved = slider.onValueChanged;
                float value = slider.value;
                slider.onValueChanged = new Slider.SliderEvent();
                host.PressKey(KeyCode.Return);
                Assert.Equal(value, slider.value);
                host.PressKey(slider.normalizedValue < 1f ? KeyCode.RightArrow : KeyCode.LeftArrow);
                Assert.True(slider.value != value, PathOf(s) + " did not move");
                Assert.Same(s, Focus);
                slider.SetValueWithoutNotify(value);
                slider.onValueChanged = saved;
                return;
            }
            host.PressKey(KeyCode.Return);
            if (s is InputField field)
            {
                Assert.True(field.isFocused, PathOf(s) + " did not take the keyboard");
                InputField.SubmitEvent saved = field.onEndEdit;
                field.onEndEdit = new InputField.SubmitEvent();
                field.DeactivateInputField();
                field.onEndEdit = saved;
                return;
            }
            if (s.GetComponents<Component>().Any(static c => c is ISubmitHandler))
            {
                // A control that answers Enter itself (a job row asks to take its job) opens its question; Esc closes it.
                Assert.True(ModalPanel.Top?.gameObject != scope, PathOf(s) + " did not answer Enter");
                host.PressKey(KeyCode.Escape);
            }
            else Assert.True(probe.presses == 1, PathOf(s) + " was pressed " + probe.presses + " times by Enter");
            Assert.Same(scope, Scope);
        }
        finally
        {
            foreach (Action undo in held) undo();
            Object.Destroy(probe);
            host.Step();
        }
    }
}

/// <summary>Counts the presses a control receives.</summary>
public sealed class PressProbe : Behaviour, IPointerClickHandler
{
    public int presses;
    public void OnPointerClick(PointerEventData eventData) => presses++;
}
