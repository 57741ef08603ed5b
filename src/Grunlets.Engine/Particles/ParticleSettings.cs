using System.Text.Json.Nodes;
using Grunlets.Engine.Models;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.Particles;

/// <summary>
/// A particle system as a model's node extras describe it: <c>{ "ParticleSystem": { ... } }</c>
/// with the properties of <see cref="ParticleSystem"/> in camel case (ranges and colours as
/// arrays, bursts as [time, count], colour keys as [time, [r, g, b, a]], the shape and space by
/// name, the texture by its asset name). Missing fields keep their defaults.
/// </summary>
public static class ParticleSettings
{
    /// <summary>A new system with the settings applied, ready to be added to its node.</summary>
    /// <exception cref="FormatException">A field has the wrong shape.</exception>
    public static ParticleSystem Create(JsonNode? settings, Func<string, Texture?>? textures = null)
    {
        var ps = new ParticleSystem();
        if (settings is not JsonObject s)
        {
            return ps;
        }

        ps.Duration = ExtrasReader.Float(s, "duration", ps.Duration);
        ps.Looping = ExtrasReader.Bool(s, "looping", ps.Looping);
        ps.PlayOnAwake = ExtrasReader.Bool(s, "playOnAwake", ps.PlayOnAwake);
        ps.EmissionEnabled = ExtrasReader.Bool(s, "emissionEnabled", ps.EmissionEnabled);
        ps.StartLifetime = ExtrasReader.Vector2(s, "startLifetime", ps.StartLifetime);
        ps.StartSpeed = ExtrasReader.Vector2(s, "startSpeed", ps.StartSpeed);
        ps.StartSize = ExtrasReader.Vector2(s, "startSize", ps.StartSize);
        ps.AngularSpeed = ExtrasReader.Vector2(s, "angularSpeed", ps.AngularSpeed);
        ps.StartColor = ExtrasReader.Color(s, "startColor", ps.StartColor);
        ps.Gravity = ExtrasReader.Float(s, "gravity", ps.Gravity);
        ps.Drag = ExtrasReader.Float(s, "drag", ps.Drag);
        ps.RateOverTime = ExtrasReader.Float(s, "rateOverTime", ps.RateOverTime);
        ps.ShapeRadius = ExtrasReader.Float(s, "shapeRadius", ps.ShapeRadius);
        ps.ConeAngle = ExtrasReader.Float(s, "coneAngle", ps.ConeAngle);
        ps.SizeOverLife = ExtrasReader.Vector2(s, "sizeOverLife", ps.SizeOverLife);
        ps.Additive = ExtrasReader.Bool(s, "additive", ps.Additive);
        ps.MaxParticles = (int)ExtrasReader.Float(s, "maxParticles", ps.MaxParticles);
        ps.Shape = ExtrasReader.Named(s, "shape", ps.Shape);
        ps.Space = ExtrasReader.Named(s, "space", ps.Space);
        foreach (var burst in (s["bursts"] as JsonArray ?? []).OfType<JsonArray>())
        {
            ps.Bursts.Add(new ParticleBurst(ExtrasReader.Number(burst.Count > 0 ? burst[0] : null, "bursts"), (int)ExtrasReader.Number(burst.Count > 1 ? burst[1] : null, "bursts")));
        }

        foreach (var key in (s["colorOverLife"] as JsonArray ?? []).OfType<JsonArray>())
        {
            ps.ColorOverLife.Add(new ColorKey(ExtrasReader.Number(key.Count > 0 ? key[0] : null, "colorOverLife"), ExtrasReader.Color(key.Count > 1 ? key[1] : null, "colorOverLife")));
        }

        var texture = ExtrasReader.Text(s, "texture", "");
        if (texture.Length > 0 && textures != null)
        {
            ps.Texture = textures(texture);
        }

        return ps;
    }
}
