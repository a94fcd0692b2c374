/*
 * Reads an animator controller from JSON text: the serializer fills plain mutable data objects,
 * then ToController turns them into an AnimatorController, calling ToClip for each state that has
 * a clip. Entries are checked in that second step, where a bad one throws, and Load turns the
 * exception into a log line and a null result. The source-generated RenderingJsonContext supplies
 * the type metadata, maps camelCase names, reads enums from strings and tolerates comments and
 * trailing commas.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Rendering;

/// <summary>
/// An animator controller as stored in a JSON asset:
/// <code>
/// { "name": "Button",
///   "states": [ { "name": "Pressed", "clip": { "loop": false, "curves": [
///       { "path": "", "property": "LocalScale", "keys": [ { "time": 0, "value": [1, 1, 1], "easing": "QuadOut" },
///                                                       { "time": 0.1, "value": [0.9, 0.9, 0.9] } ] } ] } } ],
///   "transitions": [ { "trigger": "PointerDown", "toState": "Pressed" } ] }
/// </code>
/// </summary>
public sealed class AnimatorControllerData
{
    public string Name { get; set; } = "Animator";

    public List<AnimatorStateData> States { get; set; } = new();

    public List<AnimatorTransitionData> Transitions { get; set; } = new();

    /// <summary>The controller described by <paramref name="json"/>, or null with one log line naming <paramref name="source"/>.</summary>
    public static AnimatorController? Load(string json, string source)
    {
        try
        {
            var data = JsonSerializer.Deserialize(json, RenderingJsonContext.Default.AnimatorControllerData);
            // The JSON literal null deserializes to a null reference without throwing, so it
            // becomes a FormatException here and takes the same logging path as other bad input.
            if (data == null)
                throw new FormatException("the asset is empty");
            return data.ToController();
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException)
        {
            // ArgumentException is in the filter because AddState throws it for a duplicate state
            // name; exception types outside the filter reach the caller.
            Log.Error("Animator asset '" + source + "' cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Builds the controller; throws <see cref="FormatException"/> naming the first bad entry.</summary>
    public AnimatorController ToController()
    {
        var controller = new AnimatorController(Name);
        // States go in before transitions because the check below finds each target with
        // FindState. Their order matters too: the first one added becomes the controller's default
        // state.
        foreach (var state in States)
        {
            if (string.IsNullOrEmpty(state.Name))
                throw new FormatException("a state has no name");
            // A state without a clip is accepted and passes null on; a clip without a name of its
            // own takes the state's.
            controller.AddState(state.Name, state.Clip?.ToClip(state.Name), state.NextState);
        }
        foreach (var t in Transitions)
        {
            if (string.IsNullOrEmpty(t.Trigger) || controller.FindState(Animator.StringToHash(t.ToState)) == null)
                throw new FormatException("transition '" + t.Trigger + "' leads to no state named '" + t.ToState + "'");
            controller.AddTransition(t.Trigger, t.ToState, t.FromState);
        }
        return controller;
    }
}

public sealed class AnimatorStateData
{
    public string Name { get; set; } = "";

    public string? NextState { get; set; }

    public AnimationClipData? Clip { get; set; }
}

public sealed class AnimatorTransitionData
{
    public string Trigger { get; set; } = "";

    public string ToState { get; set; } = "";

    public string? FromState { get; set; }
}

public sealed class AnimationClipData
{
    public string? Name { get; set; }

    public bool Loop { get; set; }

    public List<TransformCurveData> Curves { get; set; } = new();

    internal AnimationClip ToClip(string stateName)
    {
        var clip = new AnimationClip(Name ?? stateName, Loop);
        foreach (var curve in Curves)
        {
            if (curve.Keys.Count == 0)
                throw new FormatException("a curve of clip '" + clip.Name + "' has no keys");
            var keys = new Keyframe[curve.Keys.Count];
            for (var i = 0; i < keys.Length; i++)
            {
                var k = curve.Keys[i];
                // A null value fails the length pattern too, so v is non-null with exactly three
                // elements afterwards: [1, 1] is rejected, while [0.9, 0.9, 0.9] becomes a
                // Vector3.
                if (k.Value is not { Length: 3 } v || !float.IsFinite(k.Time))
                    throw new FormatException("a key of clip '" + clip.Name + "' needs a time and a value of three numbers");
                keys[i] = new Keyframe(k.Time, new Vector3(v[0], v[1], v[2]), k.Easing);
            }
            clip.Add(curve.Path ?? "", curve.Property, keys);
        }
        return clip;
    }
}

public sealed class TransformCurveData
{
    public string? Path { get; set; }

    /// <summary>
    /// Keeps the enum's zero value when the JSON leaves it out.
    /// </summary>
    public AnimatedProperty Property { get; set; }

    public List<KeyframeData> Keys { get; set; } = new();
}

public sealed class KeyframeData
{
    public float Time { get; set; }

    public float[]? Value { get; set; }

    public KeyEasing Easing { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AnimatorControllerData))]
internal sealed partial class RenderingJsonContext : JsonSerializerContext;
