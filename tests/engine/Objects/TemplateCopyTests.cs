/*
 * Checks what Instantiate copies from a template or a live object and what it shares.
 * BuildTemplate makes a small tree whose root Carrier holds a field of each kind; the tests copy
 * it and compare the copy with the template. Values are taken over, containers are duplicated,
 * references into the tree are redirected to the matching part of the copy, and references out of
 * it are kept. The rest covers the handlers, which stay silent on the template and run on the copy
 * before Instantiate returns if it is active, read back through the shared Journal.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public sealed class TemplateCopyTests : JournalTest
{
    [Serializable]
    public sealed class Stats
    {
        /// <summary>
        /// The level and the nested list let the tests see that copying goes below the first
        /// object: the copy must have its own Stats and, inside it, its own Perks.
        /// </summary>
        public int Level;
        public List<string> Perks = new();
    }

    public enum Mood { Calm, Angry }

    /// <summary>Holds one field of every kind a copy treats differently.</summary>
    sealed class Carrier : Behaviour
    {
        public int Number;
        public string Text = "";
        public Vector3 Offset;
        public Mood Mood;
        public Stats Stats = new();
        public List<int> Numbers = new();
        public int[] Cells = Array.Empty<int>();
        /// <summary>
        /// These four references are set in BuildTemplate: the first three point into the
        /// template's tree and must be redirected, while Outside points at an object beyond it and
        /// must stay as it is.
        /// </summary>
        public Transform? Inside;
        public Carrier? InsideComponent;
        public SceneObject? Self;
        public SceneObject? Outside;

        /// <summary>
        /// The initialiser gives 99 and BuildTemplate sets 5, so a copy holding 99 shows that its
        /// value came from construction and not from the template.
        /// </summary>
        [NonSerialized]
        public int Scratch = 99;

        /// <summary>
        /// An auto-property keeps its value in a hidden field, so this checks that the copy carries
        /// that field over too.
        /// </summary>
        public int Property { get; set; }
    }

    /// <summary>Reads, in its creation handler, what its child's copy holds.</summary>
    sealed class ChildReader : Behaviour
    {
        public bool SawChild;
        /// <summary>
        /// Stays -1 if the child or its Carrier is not found, which cannot be mistaken for the 42
        /// that BuildTemplate puts there.
        /// </summary>
        public int ChildNumber = -1;
        public bool ChildCreatedFirst;

        protected override void OnCreate()
        {
            // The path is looked up from this object downwards, so it succeeds only if the
            // descendants and their components already exist when the root's creation handler
            // runs.
            var c = Transform.Find("Lid/Leaf")?.SceneObject.GetComponent<Carrier>();
            SawChild = c is not null;
            ChildNumber = c?.Number ?? -1;
            // The Leaf's Recorder writes this entry, so it is present here only if the child was
            // created before its parent.
            ChildCreatedFirst = Journal.Entries.Contains("Leaf.Create");
        }
    }

    /// <summary>
    /// Builds Crate with children Lid and Hidden, and Leaf under Lid: four objects, of which Hidden
    /// is switched off. Recorders sit on Crate and Leaf, so these two names can appear in the
    /// journal. The caller passes the object outside the tree that the root Carrier refers to.
    /// </summary>
    static SceneObject BuildTemplate(SceneObject outside)
    {
        var root = SceneObject.CreateTemplate("Crate");
        root.Tag = "Loot";
        root.Layer = 5;
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var lid = root.CreateChild("Lid");
        lid.Transform.LocalPosition = new Vector3(0, 1, 0);
        var leaf = lid.CreateChild("Leaf");
        leaf.AddComponent<Recorder>();
        var hidden = root.CreateChild("Hidden");
        hidden.SetActive(false);

        var childCarrier = leaf.AddComponent<Carrier>();
        childCarrier.Number = 42;

        var c = root.AddComponent<Carrier>();
        c.Number = 7;
        c.Text = "seven";
        c.Offset = new Vector3(4, 5, 6);
        c.Mood = Mood.Angry;
        c.Stats.Level = 3;
        c.Stats.Perks.Add("thrifty");
        c.Numbers.AddRange(new[] { 1, 2, 3 });
        c.Cells = new[] { 9, 8 };
        c.Inside = lid.Transform;
        c.InsideComponent = childCarrier;
        c.Self = root;
        c.Outside = outside;
        c.Scratch = 5;
        c.Property = 11;
        root.AddComponent<Recorder>();
        return root;
    }

    [Fact]
    public void A_template_runs_no_handler_and_a_copy_copies_the_whole_hierarchy()
    {
        var template = BuildTemplate(new SceneObject("World"));
        // The template has active objects with Recorders on them, yet building it has written
        // nothing.
        Assert.Empty(Journal.Entries);

        var copy = EngineObject.Instantiate(template);

        Assert.False(copy.IsTemplate);
        Assert.Equal(("Crate", "Loot", 5), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new[] { "Lid", "Hidden" }, copy.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Equal(new Vector3(0, 1, 0), copy.Transform.Find("Lid")!.LocalPosition);
        Assert.NotNull(copy.Transform.Find("Lid/Leaf")!.SceneObject.GetComponent<Recorder>());
        Assert.False(copy.Transform.Find("Hidden")!.SceneObject.ActiveSelf);
        Assert.Same(SceneManager.ActiveScene, copy.Scene);
        // Subtracting "World" leaves the four objects of the copy; had the template's own four
        // been counted as well, this would be 8.
        Assert.Equal(4, SceneManager.ObjectCount - 1);
    }

    [Fact]
    public void A_copy_takes_the_component_fields_and_owns_its_containers()
    {
        var outside = new SceneObject("World");
        var template = BuildTemplate(outside);
        var original = template.GetComponent<Carrier>()!;

        var c = EngineObject.Instantiate(template).GetComponent<Carrier>()!;

        // Number, text, vector, enum and property arrive with the values BuildTemplate set, none
        // of which equals its default.
        Assert.Equal((7, "seven", new Vector3(4, 5, 6), Mood.Angry, 11), (c.Number, c.Text, c.Offset, c.Mood, c.Property));
        Assert.Equal(3, c.Stats.Level);
        Assert.Equal(new[] { "thrifty" }, c.Stats.Perks);
        Assert.Equal(new[] { 1, 2, 3 }, c.Numbers);
        Assert.Equal(new[] { 9, 8 }, c.Cells);
        // Containers are the copy's own: changing them leaves the template alone.
        Assert.NotSame(original.Stats, c.Stats);
        Assert.NotSame(original.Stats.Perks, c.Stats.Perks);
        Assert.NotSame(original.Numbers, c.Numbers);
        Assert.NotSame(original.Cells, c.Cells);
        // A field marked as not copied keeps what the constructor made.
        Assert.Equal(99, c.Scratch);
    }

    [Fact]
    public void References_inside_the_copy_point_into_it_and_those_outside_stay()
    {
        var outside = new SceneObject("World");
        var template = BuildTemplate(outside);

        var copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<Carrier>()!;

        // The expected objects are looked up from the copy's own root, so a reference still
        // pointing into the template would fail here although its name and values match.
        Assert.Same(copy.Transform.Find("Lid"), c.Inside);
        Assert.Same(copy.Transform.Find("Lid/Leaf")!.SceneObject.GetComponent<Carrier>(), c.InsideComponent);
        Assert.Same(copy, c.Self);
        Assert.Same(outside, c.Outside);
    }

    [Fact]
    public void Every_creation_handler_of_the_copy_runs_before_instantiate_returns_once_the_whole_copy_exists()
    {
        var template = BuildTemplate(new SceneObject("World"));
        // Added to the template after BuildTemplate, so the reader sits on the root and its
        // handler runs as part of the root's creation.
        template.AddComponent<ChildReader>();

        var copy = EngineObject.Instantiate(template);
        var reader = copy.GetComponent<ChildReader>()!;

        // Crate gets both Create and Enable before Leaf gets its first handler. Lid and Hidden
        // carry no Recorder and so leave no entries.
        Assert.Equal(new[] { "Crate.Create", "Crate.Enable", "Leaf.Create", "Leaf.Enable" }, Journal.Entries);
        Assert.True(reader.SawChild);
        Assert.Equal(42, reader.ChildNumber);
        // Parents are created before their children.
        Assert.False(reader.ChildCreatedFirst);
    }

    [Fact]
    public void A_disabled_behaviour_stays_disabled_in_the_copy()
    {
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<Recorder>().Enabled = false;

        var copy = EngineObject.Instantiate(template);
        Step();

        Assert.False(copy.GetComponent<Recorder>()!.Enabled);
        // Create runs although the behaviour is disabled, since its object is active; Enable,
        // Start and the frame handlers stay out even after a whole frame.
        Assert.Equal(new[] { "Create" }, Journal.Of("T"));
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_is_created_when_the_parent_activates()
    {
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<Recorder>();
        var parent = new SceneObject("Parent");
        parent.SetActive(false);

        var copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The copy exists and has its parent, but its handlers are held back until the parent is
        // switched on.
        Assert.Empty(Journal.Entries);

        parent.SetActive(true);
        Assert.Equal(new[] { "Create", "Enable" }, Journal.Of("T"));
    }

    [Fact]
    public void Copying_a_live_object_leaves_it_as_it_was_and_hands_back_the_matching_component()
    {
        var live = new SceneObject("Live");
        var carrier = live.AddComponent<Carrier>();
        carrier.Numbers.Add(1);

        // Passing a component copies the whole object it sits on and returns the component's
        // counterpart on the new object.
        var copied = EngineObject.Instantiate(carrier);
        copied.Numbers.Add(2);

        Assert.NotSame(live, copied.SceneObject);
        Assert.Equal(new[] { 1 }, carrier.Numbers);
        Assert.Equal(new[] { 1, 2 }, copied.Numbers);
    }

    [Fact]
    public void A_destroyed_object_cannot_be_copied()
    {
        var obj = new SceneObject("Gone");
        EngineObject.DestroyImmediate(obj);

        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(obj));
    }

    /// <summary>
    /// Assigning a struct copies its fields one by one, which would leave History and Anchor shared
    /// with the template. A copy therefore has to look inside the struct and treat each field by
    /// its own kind.
    /// </summary>
    [Serializable]
    public struct Slot
    {
        public int Count;
        public List<int> History;
        public Transform? Anchor;
    }

    sealed class SlotHolder : Behaviour
    {
        /// <summary>
        /// The same struct once as a plain field and once as an array element, since the copy
        /// reaches the two in different ways.
        /// </summary>
        public Slot Slot;
        public Slot[] Slots = Array.Empty<Slot>();
    }

    [Fact]
    public void Containers_and_references_inside_a_struct_field_belong_to_the_copy()
    {
        var template = SceneObject.CreateTemplate("T");
        var anchor = template.CreateChild("Anchor").Transform;
        var holder = template.AddComponent<SlotHolder>();
        holder.Slot = new Slot { Count = 2, History = new List<int> { 1, 2 }, Anchor = anchor };
        holder.Slots = new[] { new Slot { Count = 1, History = new List<int> { 5 }, Anchor = anchor } };

        var copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<SlotHolder>()!;

        Assert.Equal(2, c.Slot.Count);
        Assert.Equal(new[] { 1, 2 }, c.Slot.History);
        // Equal contents alone would also pass with a shared list; these two checks rule that out
        // for the field and for the array element.
        Assert.NotSame(holder.Slot.History, c.Slot.History);
        Assert.NotSame(holder.Slots[0].History, c.Slots[0].History);
        Assert.Equal(new[] { 5 }, c.Slots[0].History);
        Assert.Same(copy.Transform.Find("Anchor"), c.Slot.Anchor);
        Assert.Same(copy.Transform.Find("Anchor"), c.Slots[0].Anchor);
    }
}
