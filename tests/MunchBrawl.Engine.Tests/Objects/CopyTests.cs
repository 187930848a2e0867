/*
 * Checks what EngineObject.Instantiate carries over to a copy and when that copy wakes. BuildItem
 * makes a small tree whose Item component refers both to an object inside the tree and to a Ring
 * outside it, so the tests can tell remapped references from shared ones. Item also counts its
 * Awake calls and notes the colour it saw then, which shows whether the fields were filled in
 * before waking. The remaining tests cover templates, inactive originals and destroyed objects.
 */
using System.Numerics;

namespace MunchBrawl.Engine.Tests.Objects;

public sealed class CopyTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    private sealed class Ring : Behaviour
    {
        public int idx = 2;
    }

    /// <summary>
    /// Holds one field of each kind the copier must handle: plain values, component and transform
    /// references, a list, an array, private fields with and without SerializeField, and fields
    /// marked NotCopied.
    /// </summary>
    private sealed class Item : Behaviour
    {
        public int _ColorIdx = -1;
        public Ring? _Ring;
        public Transform? _Model;
        public List<GameObject> _Parts = [];
        public GameObject[] _Fx = [];
        [SerializeField]
        private float _kept;
        private float _notKept;
        /// <summary>
        /// Must not be copied: an active original has already counted 1, so a copied value would
        /// make the copy read 2 after its own Awake.
        /// </summary>
        [NotCopied]
        public int AwakeCount;
        [NotCopied]
        public float SeenColorOnAwake;

        /// <summary>
        /// Gives the tests a way to fill the private fields, which Hidden then reads back as a
        /// pair.
        /// </summary>
        public void SetHidden(float kept, float notKept)
        {
            _kept = kept;
            _notKept = notKept;
        }

        public (float Kept, float NotKept) Hidden => (_kept, _notKept);

        protected internal override void Awake()
        {
            AwakeCount++;
            SeenColorOnAwake = _ColorIdx;
        }
    }

    /// <summary>
    /// Builds Food with a child Model, while the ring's object stays outside that tree. The root is
    /// active when Item is added, so the original wakes inside AddComponent, before its fields are
    /// set, and its SeenColorOnAwake is -1 rather than 3.
    /// </summary>
    private static (GameObject Root, Item Item, GameObject Model) BuildItem(Ring ring)
    {
        var root = new GameObject("Food") { Tag = "Food", Layer = 10 };
        var model = new GameObject("Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var item = root.AddComponent<Item>();
        item._ColorIdx = 3;
        item._Ring = ring;
        item._Model = model.Transform;
        // Mixes an inner and an outer object in one list, so references have to be resolved
        // element by element.
        item._Parts = [model, ring.GameObject];
        item._Fx = [model];
        item.SetHidden(2.5f, 9f);
        return (root, item, model);
    }

    [Fact]
    public void A_copied_list_keeps_the_room_its_original_was_given()
    {
        var ring = new GameObject("Ring").AddComponent<Ring>();
        var (_, item, _) = BuildItem(ring);
        // Room for 64 with one element in use, so a copy sized by its count would have a smaller
        // capacity and fail.
        item._Parts = new List<GameObject>(64) { ring.GameObject };

        var copy = EngineObject.Instantiate(item);

        Assert.Equal(64, copy._Parts.Capacity);
        Assert.Equal([ring.GameObject], copy._Parts);
    }

    [Fact]
    public void A_copy_keeps_field_values_and_points_inside_itself_where_the_original_pointed_inside()
    {
        var ring = new GameObject("Ring").AddComponent<Ring>();
        var (root, item, model) = BuildItem(ring);

        // Passing a component copies its whole GameObject tree and returns the matching component
        // on the copy.
        var copy = EngineObject.Instantiate(item, new Vector3(4, 0, 2), Quaternion.Identity);

        Assert.NotSame(item, copy);
        Assert.Equal(3, copy._ColorIdx);
        Assert.Same(ring, copy._Ring); // outside the copied tree: shared
        Assert.NotSame(model.Transform, copy._Model);
        Assert.Same(copy.Transform.GetChild(0), copy._Model);
        Assert.Equal([copy.Transform.GetChild(0).GameObject, ring.GameObject], copy._Parts);
        Assert.NotSame(item._Parts, copy._Parts);
        Assert.Same(copy.Transform.GetChild(0).GameObject, copy._Fx[0]);
        // The serialized private field keeps 2.5, while the plain private one falls back to 0
        // instead of the original's 9.
        Assert.Equal((2.5f, 0f), copy.Hidden);
        Assert.Equal("Food", copy.Tag);
        Assert.Equal(10, copy.GameObject.Layer);
        // The root is placed at (4, 0, 2) and the model keeps its local offset (0, 0.5, 0), giving
        // (4, 0.5, 2).
        Assert.Equal(new Vector3(4, 0.5f, 2), copy._Model!.Position);
        Assert.Equal(3f, copy.SeenColorOnAwake); // woke after its fields were set
        Assert.Equal(1, copy.AwakeCount);
        Assert.Same(root, item.GameObject);
    }

    [Fact]
    public void A_template_stays_outside_every_scene_and_its_copies_come_alive()
    {
        var template = GameObject.CreateTemplate("Template");
        var inner = new GameObject("Inner", template.Transform);
        var item = template.AddComponent<Item>();
        item._Model = inner.Transform;

        // A template is not active in the hierarchy, so adding Item does not wake it, and even a
        // search that includes inactive objects misses it.
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(0, item.AwakeCount);
        Assert.Null(EngineObject.FindFirstObjectByType<Item>(includeInactive: true));

        var parent = new GameObject("Parent");
        var copy = EngineObject.Instantiate(template, parent.Transform);

        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(1, copy.GetComponent<Item>()!.AwakeCount);
        Assert.Equal(0, item.AwakeCount);
        Assert.Same(copy.Transform.GetChild(0), copy.GetComponent<Item>()!._Model);
    }

    [Fact]
    public void An_inactive_original_gives_an_inactive_copy_that_wakes_when_activated()
    {
        var original = new GameObject("Off");
        var item = original.AddComponent<Item>();
        item._ColorIdx = 7;
        // The original woke while it was active, so its own count is 1. The copy's count of 0
        // shows that waking is tracked per object and waits for the copy's first activation.
        original.SetActive(false);

        var copy = EngineObject.Instantiate(original);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Item>()!.AwakeCount);

        copy.SetActive(true);
        Assert.Equal(7f, copy.GetComponent<Item>()!.SeenColorOnAwake);
    }

    [Fact]
    public void A_destroyed_object_cannot_be_copied()
    {
        var gone = new GameObject("Gone");
        EngineObject.Destroy(gone);
        // Destroy only takes effect at the end of a frame, so the step is needed before the object
        // counts as gone.
        _engine.Step();
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(gone));
    }
}
