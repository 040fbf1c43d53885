/*
 * Exercises a list of calls bound by object, operation name and constant argument. Entries are
 * checked as they are added, so a wrong name or argument type fails there and not on `Invoke`,
 * which runs the accepted entries in order. `Target` supplies the operations: some log text for
 * the order checks, others only store a value, so that the allocation test measures the list and
 * not the logging.
 */
using Engine.Core;


namespace Engine.Tests.Core;

[Collection(AllocationCounting.Name)]
public class CallbackListTests
{
    private sealed class Target : Component
    {
        public readonly List<string> Calls = new(64);
        public int Total;

        public void Ping() => Calls.Add(Name + ":ping");
        public void Count(int n) => Calls.Add($"{Name}:int {n}");
        public void Scale(float f) => Calls.Add($"{Name}:float {f}");
        public void Toggle(bool b) => Calls.Add($"{Name}:bool {b}");
        public void Say(string? s) => Calls.Add($"{Name}:string {s ?? "null"}");
        public void Point(SceneObject? o) => Calls.Add($"{Name}:object {o?.Name ?? "null"}");
        public void Use(Component c) => Calls.Add($"{Name}:component {c.Name}");
        /// <summary>
        /// Adds up instead of logging, because building a log string would itself allocate.
        /// </summary>
        public void Add(int n) => Total += n;
        public bool Flag;
        public SceneObject? Kept;
        public string? Said;
        public void SetFlag(bool b) => Flag = b;
        public void Keep(SceneObject? o) => Kept = o;
        public void Remember(string? s) => Said = s;
        public int Answer() => 42;
        /// <summary>
        /// Exists to be refused: the lookup must accept public operations only.
        /// </summary>
        private void Hidden() { }
    }

    [Fact]
    public void Entries_run_in_list_order_with_their_constant_arguments_and_an_empty_list_does_nothing()
    {
        _ = new Runtime();
        var a = new SceneObject("a").AddComponent<Target>();
        var b = new SceneObject("b").AddComponent<Target>();
        var calls = new List<string>();
        // `Add` returns the list, so calls can be chained. The cast on the null argument selects
        // the string overload, and the null scene object needs its type spelt out because null
        // alone gives the compiler nothing to infer from.
        var list = new CallbackList()
            .Add(b, nameof(Target.Ping))
            .Add(a, nameof(Target.Count), 3)
            .Add(b, nameof(Target.Scale), 0.5f)
            .Add(a, nameof(Target.Toggle), true)
            .Add(a, nameof(Target.Say), "hi")
            .Add(a, nameof(Target.Say), (string?)null)
            .AddReference(b, nameof(Target.Point), a.Object)
            .AddReference<SceneObject>(b, nameof(Target.Point), null)
            // A component passed where the operation takes its base type.
            .AddReference(a, nameof(Target.Use), b)
            // An engine operation of a scene object itself: switching another object off.
            .Add(b.Object, nameof(SceneObject.SetActive), false);
        Assert.Equal(10, list.Count);

        list.Invoke();
        // Each target keeps its own log, so the order is checked among the entries of `a` and
        // among those of `b`.
        Assert.Equal(new[] { "a:int 3", "a:bool True", "a:string hi", "a:string null", "a:component b" }, a.Calls);
        Assert.Equal(new[] { "b:ping", "b:float 0.5", "b:object a", "b:object null" }, b.Calls);
        Assert.False(b.Object.ActiveSelf);

        // Passes as long as nothing is thrown.
        new CallbackList().Invoke();
    }

    /// <summary>
    /// `why` also selects which `Add` overload is called; the misspelt, private and with-a-result
    /// rows share the default branch without an argument.
    /// </summary>
    [Theory]
    [InlineData("misspelt", "Pnig", "has no public operation 'Pnig'")]
    [InlineData("private", "Hidden", "has no public operation 'Hidden'")]
    [InlineData("int for no argument", "Ping", "'Ping' that takes one int")]
    [InlineData("float for int", "Count", "'Count' that takes one float")]
    [InlineData("string for a scene object", "Point", "'Point' that takes one string")]
    [InlineData("with a result", "Answer", "'Answer' that takes no argument and returns nothing")]
    public void A_wrong_entry_fails_when_it_is_added_naming_the_object_and_the_operation(string why, string operation, string message)
    {
        _ = new Runtime();
        var t = new SceneObject("Door").AddComponent<Target>();
        var list = new CallbackList();
        var e = Assert.ThrowsAny<Exception>(() =>
        {
            switch (why)
            {
                case "int for no argument": list.Add(t, operation, 1); break;
                case "float for int": list.Add(t, operation, 1f); break;
                case "string for a scene object": list.Add(t, operation, "x"); break;
                default: list.Add(t, operation); break;
            }
        });
        Assert.Contains("Target on Door", e.Message);
        Assert.Contains(message, e.Message);
        // A refused entry must leave nothing behind in the list.
        Assert.Equal(0, list.Count);

        // A reference of the wrong type is refused as well.
        var wrong = Assert.Throws<InvalidOperationException>(() => list.AddReference(t, nameof(Target.Point), t));
        Assert.Contains("'Point' that takes one Target", wrong.Message);
    }

    [Fact]
    public void Invoking_allocates_nothing()
    {
        _ = new Runtime();
        var t = new SceneObject("t").AddComponent<Target>();
        var list = new CallbackList();
        // One run of these entries adds 1 + 2 + 3 + 4 + 5 = 15 to the total.
        for (var i = 1; i <= 5; i++) list.Add(t, nameof(Target.Add), i);
        list.Add(t, nameof(Target.SetFlag), true).AddReference(t, nameof(Target.Keep), t.Object).Add(t, nameof(Target.Remember), "said");
        list.Invoke(); // warm
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) list.Invoke();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // These checks show that the measured calls had their effect, with bool, reference and
        // string arguments as well as ints.
        Assert.True(t.Flag);
        Assert.Same(t.Object, t.Kept);
        // One warm-up run and 20 measured ones make 21 runs of 15, or 315.
        Assert.Equal(21 * 15, t.Total);
    }
}
