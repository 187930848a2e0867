/*
 * Adds type-specific JSON properties for one engine component to a writer the caller supplies.
 * Write selects a case by the component's runtime type, leaves animators and renderers to their
 * own helpers, and then adds a color for any Graphic. It emits bare properties, so the caller must
 * already have a JSON object open and must close it afterwards.
 */
using System.Text.Json;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine;

/// <summary>The engine components' state the dump shows, each read without side effects (no material copies, no binding).</summary>
internal static class EngineProperties
{
    public static void Write(Utf8JsonWriter writer, Component component)
    {
        // Only the first matching case runs, so a new case for a derived type must stand above its
        // base type's. A component that matches none adds nothing here.
        switch (component)
        {
            case Text text:
                writer.WriteString("content", text.Content);
                break;
            case Image image:
                // An image without a sprite still gets the property, since the writer turns a null
                // string into a JSON null.
                writer.WriteString("sprite", image.Sprite?.Name);
                writer.WriteNumber("fillAmount", image.FillAmount);
                break;
            case Slider slider:
                writer.WriteNumber("value", slider.Value);
                break;
            case Toggle toggle:
                writer.WriteBoolean("isOn", toggle.IsOn);
                break;
            case RectTransform rect:
                writer.WritePropertyName("anchoredPosition");
                SceneDump.WriteValue(writer, rect.AnchoredPosition, 0);
                break;
            case Collider collider:
                writer.WriteBoolean("isTrigger", collider.IsTrigger);
                break;
            case Rigidbody body:
                writer.WriteBoolean("isKinematic", body.IsKinematic);
                writer.WriteBoolean("useGravity", body.UseGravity);
                writer.WriteNumber("mass", body.Mass);
                writer.WriteString("constraints", body.Constraints.ToString());
                break;
            case Animator animator:
                WriteAnimator(writer, animator);
                break;
            case Renderer renderer:
                WriteMaterials(writer, renderer);
                break;
        }

        // Tested apart from the switch, so that a component already handled by a case above can
        // get its color as well.
        if (component is Graphic graphic)
        {
            writer.WritePropertyName("color");
            SceneDump.WriteValue(writer, graphic.Color, 0);
        }
    }

    private static void WriteAnimator(Utf8JsonWriter writer, Animator animator)
    {
        writer.WriteNumber("speed", animator.Speed);
        writer.WriteStartArray("layerWeights");
        // A weight's position in the array is its layer index; with no bound layers the array is
        // written empty.
        for (var i = 0; i < animator.BoundLayerCount; i++)
        {
            writer.WriteNumberValue(animator.GetLayerWeight(i));
        }

        writer.WriteEndArray();
    }

    private static void WriteMaterials(Utf8JsonWriter writer, Renderer renderer)
    {
        writer.WriteStartArray("materials");
        for (var i = 0; i < renderer.MaterialCount; i++)
        {
            var material = renderer.GetDrawnMaterial(i);
            if (material is null)
            {
                // An empty slot is written as null rather than skipped, so that array positions
                // keep matching material slots: with only slot 1 empty out of three, the result is
                // object, null, object.
                writer.WriteNullValue();
                continue;
            }

            writer.WriteStartObject();
            writer.WriteString("name", material.Name);
            writer.WritePropertyName("color");
            SceneDump.WriteValue(writer, material.Color, 0);
            writer.WriteString("mainTexture", material.MainTexture?.Name);
            writer.WritePropertyName("tiling");
            SceneDump.WriteValue(writer, material.MainTextureScale, 0);
            writer.WritePropertyName("offset");
            SceneDump.WriteValue(writer, material.MainTextureOffset, 0);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }
}
