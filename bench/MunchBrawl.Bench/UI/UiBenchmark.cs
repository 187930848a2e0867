/*
 * Measures what a busy HUD costs per frame in the engine, next to filling a vertex array with an
 * equal number of quads. Hud.Build makes the elements once; each measured iteration then moves
 * them with Animate, runs an engine frame and builds the draw list. The vertex count of that draw
 * list sets the size of BareQuads, so the engine side has to be measured first.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Bench;

/// <summary>
/// A HUD of 30 elements (rows with badges and names, a bar, buttons, a radial ring, arrows that move every
/// frame) with a dispatcher and a finger held on a button: engine frame plus draw-list building, against
/// writing the same number of quads straight into a vertex array.
/// </summary>
internal static class UiBenchmark
{
    private const int Frames = 5_000;

    public static int Run(string[] args)
    {
        using var harness = new EngineHarness(seed: 3);
        var hud = Hud.Build();
        harness.ScriptedInput.Touch(0, new Vector2(640, 100));

        var frame = 0;
        var ours = Measure.Run(() =>
        {
            // Animate comes before the engine frame and Build after it, so each draw list is made
            // from that iteration's changes.
            hud.Animate(frame++);
            Runtime.RunFrame(HeadlessLoop.FrameTime);
            UiRenderer.Build();
        }, warmup: 500, iterations: Frames);

        // Six vertices make one quad, so 1,200 vertices would give a baseline of 200 quads. The
        // size follows from what the HUD really emits, not from its element count.
        var vertices = UiRenderer.Build().VertexCount;
        var bare = new BareQuads(vertices / 6);
        var baseline = Measure.Run(bare.Frame, warmup: 500, iterations: Frames);

        Console.WriteLine($"ui: {hud.ElementCount} elements, {vertices} vertices, {Frames} frames");
        Console.WriteLine($"  engine: {ours.MicrosecondsPerIteration:0.0} us/frame, {ours.BytesPerIteration:0.0} bytes/frame");
        Console.WriteLine($"  bare:   {baseline.MicrosecondsPerIteration:0.0} us/frame, {baseline.BytesPerIteration:0.0} bytes/frame");
        Console.WriteLine($"ui ratio={ours.MicrosecondsPerIteration / baseline.MicrosecondsPerIteration:0.00} alloc_bytes_per_frame={ours.BytesPerIteration:0}");
        return 0;
    }

    private sealed class Hud
    {
        private readonly List<Transform> _arrows = [];
        /// <summary>
        /// Set in Build, the only place that creates a Hud, before anyone can call Animate.
        /// </summary>
        private Slider _bar = null!;

        public int ElementCount { get; private set; }

        public static Hud Build()
        {
            var hud = new Hud();
            var panel = SpritePainter.RoundedPanel("panel", 16);
            var disc = SpritePainter.Disc("disc", 64);
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var root = canvas.Transform;
            for (var i = 0; i < 4; i++)
            {
                // Rows hang from the top left corner, 60 units apart, at y -40, -100, -160 and
                // -220.
                var row = hud.Add<Image>(root, new Vector2(0, 1), new Vector2(170, -40 - (i * 60)), new Vector2(300, 50));
                row.Sprite = panel;
                row.Type = ImageType.Sliced;
                hud.Add<Image>(row.Transform, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(40, 40)).Sprite = disc;
                var name = hud.Add<Text>(row.Transform, new Vector2(0.5f), new Vector2(20, 0), new Vector2(220, 40));
                name.Content = "Bot " + i;
                name.OutlineWidth = 2;
            }

            var bar = hud.Add<Image>(root, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(400, 30));
            // Created with zero size because Stretch then fits it to the bar, and the slider
            // drives it as its fill.
            var fill = hud.Add<Image>(bar.Transform, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            fill.RectTransform.Stretch();
            hud._bar = bar.GameObject.AddComponent<Slider>();
            hud._bar.FillRect = fill.RectTransform;
            // The value comes from Animate alone, so the bar does not react to input.
            hud._bar.Interactable = false;

            for (var i = 0; i < 2; i++)
            {
                var button = hud.Add<Image>(root, new Vector2(0.5f, 0), new Vector2(-170 + (i * 340), 100), new Vector2(300, 100));
                button.Sprite = panel;
                button.Type = ImageType.Sliced;
                button.GameObject.AddComponent<Button>();
                hud.Add<Text>(button.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(280, 40)).Content = "LVL " + i;
            }

            var ring = hud.Add<Image>(root, new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120));
            ring.Type = ImageType.Filled;
            ring.FillMethod = FillMethod.Radial360;
            ring.FillAmount = 0.6f;
            var count = hud.Add<Text>(ring.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
            count.Content = "7";

            // Tops the HUD up to 30 elements. Rows give 12, the bar 2, the buttons 4 and the ring
            // 2, so ten arrows are added; an element added above takes the place of one arrow. The
            // loop ends because Add raises ElementCount.
            while (hud.ElementCount < 30)
            {
                var arrow = hud.Add<Image>(root, new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40));
                arrow.Sprite = disc;
                hud._arrows.Add(arrow.Transform);
            }

            return hud;
        }

        /// <summary>
        /// Changes the bar and every arrow on each call, so no frame can reuse the last one's
        /// layout in full. The bar climbs from 0 to 0.99 and starts over every 100 frames: frame
        /// 250 gives 0.5. The arrows follow an ellipse around (640, 360), one radian apart; at
        /// frame 0 the first stands at (1140, 360).
        /// </summary>
        public void Animate(int frame)
        {
            _bar.Value = (frame % 100) / 100f;
            for (var i = 0; i < _arrows.Count; i++)
            {
                var angle = (frame * 0.01f) + i;
                _arrows[i].Position = new Vector3(640 + (MathF.Cos(angle) * 500), 360 + (MathF.Sin(angle) * 300), 0);
                _arrows[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            }
        }

        /// <summary>
        /// Every element goes through here, which keeps ElementCount right. Both anchors are the
        /// same point, so the size is absolute and does not follow the parent's. The RectTransform
        /// is in place before the graphic is added.
        /// </summary>
        private T Add<T>(Transform parent, Vector2 anchor, Vector2 position, Vector2 size) where T : Graphic, new()
        {
            var gameObject = new GameObject(typeof(T).Name, parent);
            gameObject.AddComponent<RectTransform>().Set(anchor, anchor, new Vector2(0.5f), position, size);
            ElementCount++;
            return gameObject.AddComponent<T>();
        }
    }

    // The floor: the same quads, with rotation, written into a reused vertex array.
    private sealed class BareQuads(int count)
    {
        private readonly UiVertex[] _vertices = new UiVertex[count * 6];
        private int _frame;

        public void Frame()
        {
            _frame++;
            for (var i = 0; i < count; i++)
            {
                var angle = (_frame * 0.01f) + i;
                // Rotation comes first, so the quad turns about its own centre and is then moved;
                // the other order would swing it around the screen's origin. The corners at ±20
                // make it 40 units wide, like the HUD's arrows.
                var matrix = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(640 + (MathF.Cos(angle) * 500), 360);
                var a = new UiVertex(Vector2.Transform(new Vector2(-20, -20), matrix), Vector2.Zero, Color.White);
                var b = new UiVertex(Vector2.Transform(new Vector2(-20, 20), matrix), Vector2.UnitY, Color.White);
                var c = new UiVertex(Vector2.Transform(new Vector2(20, 20), matrix), Vector2.One, Color.White);
                var d = new UiVertex(Vector2.Transform(new Vector2(20, -20), matrix), Vector2.UnitX, Color.White);
                // Two triangles, a-b-c and a-c-d, share the diagonal from a to c. Quad 2 fills
                // slots 12 to 17.
                var j = i * 6;
                _vertices[j] = a;
                _vertices[j + 1] = b;
                _vertices[j + 2] = c;
                _vertices[j + 3] = a;
                _vertices[j + 4] = c;
                _vertices[j + 5] = d;
            }
        }
    }
}
