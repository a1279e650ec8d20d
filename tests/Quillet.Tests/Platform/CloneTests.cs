/*
 * Checks that cloning a view tree redirects the references its components hold. The table test
 * takes the game's component types by reflection: Filler puts views and components of a template
 * into a component's fields, the template is cloned, and Comparer walks original and clone side by
 * side, collecting wrong references as readable paths. Both helpers share Fields, IsOwned and
 * IsTree, so a new kind of field has to be understood by both. The tests after them build single
 * shapes by hand and check the cases where cloning must refuse.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quillet.Platform;
using Quillet.Widgets;
using Xunit;

namespace Quillet.Tests.Platform;

/// <summary>
/// A clone of a template (a row, a popup, a folder) must talk only to its own views: every reference a
/// cloned component holds, however deep, points into the copy or outside the template, never into it.
/// </summary>
public class CloneTests
{
    // ---- every component type of the game, filled by reflection ----------------------------------------

    private static readonly Assembly[] GameAssemblies =
        new[] { typeof(Component).Assembly, typeof(Quillet.Shell.FakeOS).Assembly, typeof(TabWidget).Assembly }.Distinct().ToArray();

    /// <summary>
    /// Abstract types cannot be created and compiler-generated ones are not written as components,
    /// so both are left out. The assemblies are made distinct first, since a type listed twice
    /// would break the Single lookup by name.
    /// </summary>
    private static IEnumerable<Type> ComponentTypes() => GameAssemblies
        .SelectMany(a => a.GetTypes())
        .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsDefined(typeof(CompilerGeneratedAttribute)));

    /// <summary>One per phone (it keeps itself in a static <c>instance</c>): never part of a template.</summary>
    private static bool IsSingleton(Type t) =>
        t.GetField("instance", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.FieldType == t;

    /// <summary>
    /// Passes names instead of Type objects, so a test case is a plain string, and sorts them to
    /// keep the order stable. The test turns the name back into a type.
    /// </summary>
    public static TheoryData<string> TemplateComponentTypes()
    {
        var data = new TheoryData<string>();
        foreach (var t in ComponentTypes().Where(t => !IsSingleton(t)).OrderBy(t => t.FullName)) data.Add(t.FullName!);
        return data;
    }

    [Fact]
    public void Every_component_type_that_can_sit_in_a_template_can_be_made_by_the_test()
    {
        // A type the filler cannot make would silently escape the table below.
        var unmade = ComponentTypes().Where(t => !IsSingleton(t) && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null);
        Assert.Empty(unmade);
    }

    [Theory]
    [MemberData(nameof(TemplateComponentTypes))]
    public void A_cloned_component_refers_to_its_copy_and_never_into_the_template(string typeName)
    {
        var type = ComponentTypes().Single(t => t.FullName == typeName);
        var stage = new Stage();
        var template = new View("Template");
        template.SetActive(false);          // a template sits hidden: nothing of it starts
        template.SetParent(stage.Root);
        // Stands beside the template. References to it must come through the clone unchanged.
        var outside = stage.Root.CreateChild("Outside").AddComponent(new Label());
        var filler = new Filler(stage, template, outside);
        var subject = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        template.CreateChild("Subject").AddComponent(subject);
        // Filling adds new child views to the template, so it has to be finished before the clone
        // is made.
        filler.FillFields(subject);

        var copy = template.Clone(stage.Root, "Copy");

        var copiedSubject = copy.Find("Subject")!.Components.Single(c => c.GetType() == type);
        var problems = new Comparer(template, copy).Compare(subject, copiedSubject, type.Name);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Guards against a pass that proves nothing: if the type has fields that could hold
        // template parts but none was filled, the comparison had nothing to look at.
        Assert.True(filler.Filled > 0 || !HasTreeFields(type), $"the test filled nothing in {type.Name}");
    }

    private static bool HasTreeFields(Type t) =>
        Fields(t).Any(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string) && Filler.CanFill(f.FieldType));

    /// <summary>
    /// Climbs the base types one by one because reflection does not return a base class's private
    /// fields when asked for those of a derived class. It stops at Component, so the fields of that
    /// base class are not part of the test. For C : B : Component it gives C's fields, then B's.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (var k = type; k != null && k != typeof(Component) && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    /// <summary>
    /// Tells which plain classes count as part of a component and are copied with it: those
    /// carrying the attribute, or those nested in a component class. Closure classes are nested
    /// there too, hence the check for compiler-generated types. Shapes.Entry is owned because
    /// Shapes is a component; Service is nested in the test class, so it is not.
    /// </summary>
    private static bool IsOwned(Type t) =>
        t.IsDefined(typeof(ClonedWithComponentAttribute), false)
        || (!t.IsDefined(typeof(CompilerGeneratedAttribute), false) && t.DeclaringType != null && typeof(Component).IsAssignableFrom(t.DeclaringType));

    private static bool IsTree(Type t) => typeof(View).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Puts views and components of the template (and one outside it) in every field that can hold them.</summary>
    private sealed class Filler(Stage stage, View template, Component outside)
    {
        /// <summary>
        /// Numbers the parts so that their names differ. Comparer finds a view's counterpart by its
        /// path of names, which two equal names would make ambiguous.
        /// </summary>
        private int parts;
        public int Filled;

        /// <summary>
        /// Decides from the type alone whether a view, component, tween or timer can be reached
        /// inside it. FillFields and HasTreeFields both ask here, so they agree on which fields
        /// matter.
        /// </summary>
        public static bool CanFill(Type t)
        {
            if (Nullable.GetUnderlyingType(t) is { } u) t = u;
            if (IsTree(t) || t == typeof(Tween) || t == typeof(TimerHandle)) return true;
            if (t.IsArray) return CanFill(t.GetElementType()!);
            // One suitable type argument is enough: Dictionary<string, Label> qualifies through
            // its values and Dictionary<View, string> through its keys.
            if (t.IsGenericType && t.GetGenericTypeDefinition() is var g && (g == typeof(List<>) || g == typeof(HashSet<>) || g == typeof(Dictionary<,>)))
                return t.GetGenericArguments().Any(CanFill);
            // Structs are opened only when they come from the game's assemblies, so framework ones
            // such as DateTime are left alone. A field of the very type being asked about, like
            // the next link of a chain, is skipped because it would recurse without end.
            if ((t.IsValueType && !t.IsPrimitive && !t.IsEnum && GameAssemblies.Contains(t.Assembly)) || IsOwned(t))
                return Fields(t).Any(f => f.FieldType != t && CanFill(f.FieldType));
            return false;
        }

        public void FillFields(object target, int depth = 0)
        {
            foreach (var f in Fields(target.GetType()))
            {
                if (!CanFill(f.FieldType)) continue;
                var v = Make(f.FieldType, depth);
                // Null means that nothing suitable could be made or the depth limit was reached;
                // the field then keeps what its constructor gave it.
                if (v == null) continue;
                // Reflection also writes readonly instance fields. When the target is a struct it
                // arrives boxed, so the change lands in the box that Make returns.
                f.SetValue(target, v);
                Filled++;
            }
        }

        private object? Make(Type t, int depth)
        {
            // Ends types that contain themselves. A linked entry type is made at depths 0, 1, 2
            // and 3 and refused at 4, which gives a chain of four entries.
            if (depth > 3) return null;
            if (Nullable.GetUnderlyingType(t) is { } u) t = u;
            if (typeof(View).IsAssignableFrom(t)) return NextPart();
            if (typeof(Component).IsAssignableFrom(t)) return MakeComponent(t);
            if (t == typeof(Tween)) return stage.Tweens.Fade(NextPart(), 0, 1);
            // The ten seconds never pass, because the test that uses the filler does not step its
            // stage.
            if (t == typeof(TimerHandle)) return stage.Timers.After(10, () => { }, NextPart());
            if (t.IsArray)
            {
                var a = Array.CreateInstance(t.GetElementType()!, 2);
                for (int i = 0; i < 2; i++) a.SetValue(Make(t.GetElementType()!, depth + 1), i);
                return a;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var d = (IDictionary)Activator.CreateInstance(t)!;
                var (k, v) = (t.GetGenericArguments()[0], t.GetGenericArguments()[1]);
                for (int i = 0; i < 2; i++)
                {
                    object? key = k == typeof(string) ? $"key{i}" : Make(k, depth + 1);
                    // A dictionary cannot take a null key, so an item whose key could not be made
                    // is left out. For a key type such as int, Make returns 0 both times, and the
                    // second value replaces the first.
                    if (key != null) d[key] = v == typeof(string) ? $"value{i}" : Make(v, depth + 1);
                }
                return d;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() is var g && (g == typeof(List<>) || g == typeof(HashSet<>)))
            {
                var c = Activator.CreateInstance(t)!;
                var add = t.GetMethod("Add")!;
                // The item type is known only at run time, so Add is called through reflection.
                // List and HashSet both have one with a single parameter.
                for (int i = 0; i < 2; i++) add.Invoke(c, [Make(t.GetGenericArguments()[0], depth + 1)]);
                // One item from outside the template: it must stay shared.
                if (IsTree(t.GetGenericArguments()[0]) && t.GetGenericArguments()[0].IsInstanceOfType(outside)) add.Invoke(c, [outside]);
                return c;
            }
            if (t.IsValueType || IsOwned(t))
            {
                // A class without a public parameterless constructor is created without running
                // any constructor, so its fields start as null or zero before being filled. The
                // next line uses the constructor where there is one.
                var o = t.IsValueType ? Activator.CreateInstance(t)! : RuntimeHelpers.GetUninitializedObject(t);
                if (!t.IsValueType && t.GetConstructor(Type.EmptyTypes) != null) o = Activator.CreateInstance(t)!;
                FillFields(o, depth + 1);
                return o;
            }
            return null;
        }

        private View NextPart() => template.CreateChild($"Part{parts++}");

        private Component? MakeComponent(Type t)
        {
            // A field may be declared with a type that cannot be created here: an abstract one, a
            // singleton, or one without a parameterless constructor. The first usable subtype by
            // name then stands in, so the choice is the same in each run. If there is none, the
            // result is null and the field is left alone.
            var concrete = t.IsAbstract || IsSingleton(t) || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null
                ? ComponentTypes().Where(c => t.IsAssignableFrom(c) && !IsSingleton(c) && c.GetConstructor(Type.EmptyTypes) != null).OrderBy(c => c.FullName).FirstOrDefault()
                : t;
            if (concrete == null) return null;
            return NextPart().AddComponent((Component)Activator.CreateInstance(concrete, nonPublic: true)!);
        }
    }

    /// <summary>Walks a template's component and its clone side by side and lists every reference that went wrong.</summary>
    private sealed class Comparer(View template, View copy)
    {
        /// <summary>
        /// Both sets are taken when the comparer is built, so the clone must exist by then. They
        /// compare by identity, so a type with its own Equals cannot make an original pass for its
        /// copy.
        /// </summary>
        private readonly HashSet<object> source = TreeObjects(template);
        private readonly HashSet<object> copied = TreeObjects(copy);
        private readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);
        private readonly List<string> problems = new();

        public List<string> Compare(Component original, Component clone, string path)
        {
            foreach (var f in Fields(original.GetType())) Walk(f.GetValue(original), f.GetValue(clone), $"{path}.{f.Name}");
            return problems;
        }

        /// <summary>
        /// Compares one value of the original with its counterpart. The path grows with each step
        /// and ends up in the message, as in TabWidget.tabs[0].button.
        /// </summary>
        private void Walk(object? a, object? b, string path)
        {
            if (a == null) return;
            // Checked before the kinds are told apart, because a reference back into the template
            // is wrong whatever the field holds.
            if (b != null && source.Contains(b)) { problems.Add($"{path} points into the template ({Describe(b)})"); return; }
            if (a is View or Component)
            {
                // A part outside the template is not copied, so the clone must hold the very same
                // object.
                if (!source.Contains(a)) { if (!ReferenceEquals(a, b)) problems.Add($"{path}: a reference outside the template was not kept"); return; }
                // For a part of the template it is not enough that the clone refers to some view
                // of the copy: the counterpart must have the same path below the root and the same
                // type.
                if (b == null || !copied.Contains(b) || PathOf(b, copy) != PathOf(a, template) || a.GetType() != b.GetType())
                    problems.Add($"{path}: expected the copy of {Describe(a)}, found {(b == null ? "null" : Describe(b))}");
                return;
            }
            // A running tween or timer belongs to the template, so the clone's field must be
            // empty.
            if (a is Tween or TimerHandle) { if (b != null) problems.Add($"{path}: a clone must not hold the template's running {a.GetType().Name}"); return; }
            if (b == null) { problems.Add($"{path}: lost in the clone"); return; }
            var t = a.GetType();
            // Visiting an object once ends cycles, such as an entry whose next is itself. Value
            // types are left out of this because reflection boxes them anew on each read, so their
            // identity says nothing.
            if (!t.IsValueType && !seen.Add(a)) return;
            if (a is string || t.IsPrimitive || t.IsEnum) return;
            if (a is IEnumerable ea && b is IEnumerable eb)
            {
                // A collection that holds no part of the template may be shared or copied, so it
                // is not compared further.
                if (!HoldsTree(a)) return;
                if (ReferenceEquals(a, b)) { problems.Add($"{path}: the clone shares the template's {t.Name}"); return; }
                var la = ea.Cast<object?>().ToList();
                var lb = eb.Cast<object?>().ToList();
                if (la.Count != lb.Count) { problems.Add($"{path}: {la.Count} items became {lb.Count}"); return; }
                // Items are paired by position, so the copy of a set or dictionary has to
                // enumerate in the same order as the original.
                for (int i = 0; i < la.Count; i++) WalkItem(la[i], lb[i], $"{path}[{i}]");
                return;
            }
            if (t.IsValueType || IsOwned(t))
            {
                // Sharing an owned object is an error only if it leads to a part of the template;
                // without one, the clone could not reach the template through it.
                if (!t.IsValueType && ReferenceEquals(a, b) && HoldsTree(a)) { problems.Add($"{path}: the clone shares the template's {t.Name}"); return; }
                foreach (var f in Fields(t)) Walk(f.GetValue(a), f.GetValue(b), $"{path}.{f.Name}");
            }
        }

        private void WalkItem(object? a, object? b, string path)
        {
            // A generic dictionary enumerated through plain IEnumerable gives KeyValuePair items,
            // while older collections such as Hashtable give DictionaryEntry. Both are taken
            // apart, so that a view used as a key is checked as well as one used as a value.
            if (a is DictionaryEntry da && b is DictionaryEntry db) { Walk(da.Key, db.Key, path + ".key"); Walk(da.Value, db.Value, path + ".value"); }
            else if (a != null && a.GetType().IsGenericType && a.GetType().GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
            {
                var k = a.GetType().GetProperty("Key")!; var v = a.GetType().GetProperty("Value")!;
                Walk(k.GetValue(a), k.GetValue(b), path + ".key");
                Walk(v.GetValue(a), v.GetValue(b), path + ".value");
            }
            else Walk(a, b, path);
        }

        /// <summary>
        /// Tells whether a part of the template can be reached from the object, looking at depths 0
        /// to 4, which also ends cycles. Views and components outside the template give false, so a
        /// collection of just those may be shared.
        /// </summary>
        private bool HoldsTree(object o, int depth = 0)
        {
            if (depth > 4) return false;
            if (o is View or Component) return source.Contains(o);
            // A string is itself a sequence of characters, so it must be answered before the check
            // for IEnumerable.
            if (o is string) return false;
            if (o is IEnumerable e) return e.Cast<object?>().Any(x => x != null && HoldsTree(x is DictionaryEntry d ? d.Key : x, depth + 1) || x is DictionaryEntry d2 && d2.Value != null && HoldsTree(d2.Value, depth + 1));
            var t = o.GetType();
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
                return new[] { t.GetProperty("Key")!.GetValue(o), t.GetProperty("Value")!.GetValue(o) }.Any(x => x != null && HoldsTree(x, depth + 1));
            if (t.IsValueType || IsOwned(t)) return Fields(t).Any(f => f.GetValue(o) is { } v && HoldsTree(v, depth + 1));
            return false;
        }

        private static HashSet<object> TreeObjects(View root)
        {
            var set = new HashSet<object>(ReferenceEqualityComparer.Instance);
            void Add(View v)
            {
                set.Add(v);
                foreach (var c in v.Components) set.Add(c);
                foreach (var child in v.Children) Add(child);
            }
            Add(root);
            return set;
        }

        /// <summary>
        /// The root's own name is left out because template and copy are named differently. A Label
        /// on Part3 gives "Part3:Label" in both trees, and a component on the root itself gives
        /// just ":" and its type.
        /// </summary>
        private static string PathOf(object o, View root)
        {
            var v = o as View ?? ((Component)o).View;
            var names = new List<string>();
            for (var x = v; x != null && x != root; x = x.Parent) names.Add(x.Name);
            names.Reverse();
            return string.Join("/", names) + (o is Component c ? $":{c.GetType().Name}" : "");
        }

        private static string Describe(object o) => o is View v ? $"view {v.Name}" : o.ToString()!;
    }

    // ---- the shapes, one by one ----------------------------------------------------------------------

    private sealed class Service
    {
        public View? shown;   // a service may know views; a clone shares the service, not a copy of it
    }

    private struct RowViews
    {
        public Label title;
        public (View icon, string name) picture;
    }

    /// <summary>
    /// Has a field for each shape the cloner must follow, including a readonly field, structs in an
    /// array, views as dictionary keys, and a field typed object, where only the value at run time
    /// tells what it holds.
    /// </summary>
    private sealed class Shapes : Component
    {
        public readonly View? fixedPart;
        public RowViews row;
        public RowViews[] rows = [];
        public List<Button> buttons = new();
        public Dictionary<View, string> nameOf = new();
        public Dictionary<string, Label> labelOf = new();
        public HashSet<View> marked = new();
        public Entry? entry;
        public Service? service;
        public Tween? running;
        public UiEvent onTap = new();
        public object? anything;

        public sealed class Entry
        {
            public Image? picture;
            public Entry? next;
        }

        public Shapes(View? fixedPart = null) => this.fixedPart = fixedPart;
        /// <summary>
        /// Declared as well because an optional parameter does not count as a parameterless
        /// constructor when one is looked up by reflection.
        /// </summary>
        public Shapes() { }
    }

    private sealed class Counter : Component
    {
        public int count;
        public void Hit() => count++;
    }

    [Fact]
    public void Every_shape_a_component_holds_is_remapped_and_keyed_lookups_still_work()
    {
        var stage = new Stage();
        var template = stage.Root.CreateChild("Row");
        var title = template.CreateChild("Title").AddComponent(new Label());
        var icon = template.CreateChild("Icon");
        var press = template.CreateChild("Press").AddComponent(new Button());
        var picture = template.CreateChild("Picture").AddComponent(new Image());
        var counter = template.CreateChild("Counter").AddComponent(new Counter());
        var service = new Service { shown = icon };
        var shapes = template.AddComponent(new Shapes(icon)
        {
            row = new RowViews { title = title, picture = (icon, "icon") },
            rows = [new RowViews { title = title, picture = (icon, "first") }],
            buttons = [press],
            nameOf = new() { [icon] = "icon", [title.View] = "title" },
            labelOf = new() { ["title"] = title },
            marked = [icon],
            service = service,
            running = stage.Tweens.Fade(icon, 0, 1),
            anything = picture,
        });
        shapes.entry = new Shapes.Entry { picture = picture };
        shapes.entry.next = shapes.entry;     // a cycle stays a cycle in the copy
        // A method of a component in the template is passed here, not a lambda, so the listener's
        // target is a component that has a counterpart in the copy.
        shapes.onTap.AddListener(counter.Hit);

        var copy = template.Clone(stage.Root, "Copy").GetComponent<Shapes>()!;
        var root = copy.View;
        View C(string name) => root.Find(name)!;

        Assert.Same(C("Icon"), copy.fixedPart);
        Assert.Same(C("Title"), copy.row.title.View);
        Assert.Same(C("Icon"), copy.row.picture.icon);
        Assert.Equal("icon", copy.row.picture.name);
        Assert.Same(C("Icon"), copy.rows[0].picture.icon);
        Assert.Same(C("Press"), copy.buttons.Single().View);
        Assert.Equal("icon", copy.nameOf[C("Icon")]);          // hashed again under the copy's key
        Assert.Equal("title", copy.nameOf[C("Title")]);
        // The template's own view must be gone as a key, not merely joined by the copy's.
        Assert.False(copy.nameOf.ContainsKey(icon));
        Assert.Same(C("Title"), copy.labelOf["title"].View);
        Assert.Contains(C("Icon"), copy.marked);
        Assert.DoesNotContain(icon, copy.marked);
        Assert.NotSame(shapes.entry, copy.entry);
        Assert.Same(C("Picture"), copy.entry!.picture!.View);
        Assert.Same(copy.entry, copy.entry.next);
        Assert.Same(service, copy.service);                      // shared, and left as it was
        Assert.Same(icon, service.shown);
        Assert.Null(copy.running);
        Assert.Same(C("Picture"), ((Image)copy.anything!).View);

        // The copy's event is raised first, while both counters are 0, so a listener still bound
        // to the template would show at once. The template's event is raised afterwards to show
        // that it still reaches its own counter.
        copy.onTap.Invoke();
        Assert.Equal(0, counter.count);
        Assert.Equal(1, C("Counter").GetComponent<Counter>()!.count);
        shapes.onTap.Invoke();
        Assert.Equal(1, counter.count);
    }

    [Fact]
    public void A_listener_capturing_the_templates_views_stops_the_clone_with_a_clear_error()
    {
        var stage = new Stage();
        var template = stage.Root.CreateChild("Row");
        var badge = template.CreateChild("Badge");
        var button = template.AddComponent(new Button());
        // The lambda keeps badge in a closure object instead of being a method of a component. The
        // clone refuses such a listener, since its button would otherwise hide the template's
        // badge.
        button.OnClick.AddListener(() => badge.SetActive(false));

        var e = Assert.Throws<InvalidOperationException>(() => template.Clone(stage.Root));
        Assert.Contains("Button.OnClick", e.Message);
        Assert.Contains("'Row'", e.Message);
    }

    [Fact]
    public void A_collection_it_cannot_copy_stops_the_clone_while_one_outside_the_template_is_shared()
    {
        var stage = new Stage();
        var template = stage.Root.CreateChild("Row");
        var item = template.CreateChild("Item");
        // A LinkedList is a collection the cloner does not copy, and this one holds a view of the
        // template. Sharing it would lead the clone back into the template, so the clone must fail
        // and name the field.
        var holder = template.AddComponent(new Shapes { anything = new LinkedList<View>([item]) });
        var e = Assert.Throws<InvalidOperationException>(() => template.Clone(stage.Root));
        Assert.Contains("Shapes.anything", e.Message);

        // The same collection type with a view from elsewhere needs no copy, so the clone succeeds
        // and holds the same list.
        var elsewhere = new LinkedList<View>([stage.Root.CreateChild("Elsewhere")]);
        holder.anything = elsewhere;
        Assert.Same(elsewhere, template.Clone(stage.Root).GetComponent<Shapes>()!.anything);
    }

    [Fact]
    public void A_cloned_tab_bar_shows_its_own_pages_and_leaves_the_templates_alone()
    {
        var stage = new Stage();
        var template = stage.Root.CreateChild("Tabs");
        var tabs = template.AddComponent(new TabWidget());
        // Pages and buttons are children of the template, so the clone must redirect them inside
        // an array of objects nested in the widget.
        tabs.tabs = Enumerable.Range(0, 2).Select(i => new TabWidget.Tab
        {
            name = $"tab{i}",
            target = template.CreateChild($"Page{i}"),
            button = template.CreateChild($"Button{i}").AddComponent(new Button()),
        }).ToArray();
        // Hidden before the stage is first stepped, so the template's own widget does not start
        // and its pages keep their initial state.
        template.SetActive(false);

        var copy = template.Clone(stage.Root, "CopyTabs");
        copy.SetActive(true);
        stage.Step(1f / 60);                  // the copy starts: tab 0 shown
        copy.Find("Button1")!.GetComponent<Button>()!.Press();

        Assert.False(copy.Find("Page0")!.ActiveSelf);
        Assert.True(copy.Find("Page1")!.ActiveSelf);
        // Both of the template's pages are still switched on, as they were created. Had the press
        // or the copy's start reached the template, one of them would be off.
        Assert.True(template.Find("Page0")!.ActiveSelf);
        Assert.True(template.Find("Page1")!.ActiveSelf);
    }
}
