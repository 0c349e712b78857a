/*
 * Shows and sounds what the last physics step left in the wheels and the drivetrain. LateUpdate
 * calls UpdateVisuals, UpdateDust and UpdateSound in that order; none of them puts a force on the
 * body. Missing or dead models, emitters and sounds are skipped, so a car works with any subset of
 * them.
 */
using System.Numerics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Vehicles;

/// <summary>Wheel models, engine sound and horn: read from the physics state once per frame.</summary>
public sealed partial class CarController
{
    private void UpdateVisuals()
    {
        var car = Transform;
        var rotation = car.Rotation;
        for (var i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            // VisualOf also records the rest pose when it sees a new model, so it must run before
            // that model is first turned here.
            if (VisualOf(i) is not { } visual || !visual.GameObject.IsAlive)
            {
                continue;
            }

            var centre = w.Mount - new Vector3(0, w.SpringLength, 0);
            visual.Position = car.TransformPoint(centre);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * MathF.PI / 180f);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathF.PI / 180f);
            // Concatenate applies its first argument first: rest pose, roll, steer, then the car's
            // rotation. Steering before rolling would make a turned wheel wobble about the car's
            // axle line.
            var local = Quaternion.Concatenate(Quaternion.Concatenate(w.VisualBaseRotation, spin), steer);
            visual.Rotation = Quaternion.Normalize(Quaternion.Concatenate(local, rotation));
        }
    }

    private void UpdateDust()
    {
        var speed = MathF.Abs(ForwardSpeed);
        for (var i = 0; i < WheelDust.Count && i < _wheels.Length; i++)
        {
            var dust = WheelDust[i];
            if (dust is null || !dust.IsAlive)
            {
                continue;
            }

            var w = _wheels[i];
            var rate = 0f;
            // Otherwise the rate stays 0 and the emitter keeps its last place and colour.
            if (w.IsGrounded && CanControl)
            {
                var loose = w.Surface is SurfaceKind.Sand or SurfaceKind.Dirt or SurfaceKind.Snow or SurfaceKind.Grass ? 1f : 0f;
                var sliding = w.IsSliding ? Math.Clamp(w.SideSlip / 3f, 0.4f, 1f) : 0f;
                // Sliding at 1.5 m/s on sand at 16 m/s gives 60 * 0.5 + 22 * 0.5 = 41. Any slide
                // counts for at least 0.4, and loose ground adds nothing below 6 m/s.
                rate = (60f * sliding) + (loose * Math.Clamp((speed - 6f) / 20f, 0f, 1f) * (w.Surface == SurfaceKind.Grass ? 6f : 22f));
                dust.Transform.Position = w.ContactPoint + new Vector3(0, 0.15f, 0);
                dust.Color = DustColour(w.Surface);
            }

            dust.EmissionRate = rate;
        }
    }

    private static Color DustColour(SurfaceKind surface) => surface switch
    {
        SurfaceKind.Sand => new Color(0.86f, 0.76f, 0.56f, 0.7f),
        SurfaceKind.Dirt => new Color(0.6f, 0.5f, 0.38f, 0.7f),
        SurfaceKind.Snow => new Color(0.95f, 0.96f, 1f, 0.8f),
        SurfaceKind.Grass => new Color(0.55f, 0.55f, 0.45f, 0.5f),
        _ => new Color(0.78f, 0.78f, 0.8f, 0.6f),
    };

    private void UpdateSound()
    {
        // High revs stay audible with the pedal released: an RpmFraction of 0.5 gives a load of
        // 0.3, which is volume 0.545 at the default settings.
        var load = Math.Max(_drivetrain.Accelerator, _drivetrain.RpmFraction * 0.6f);
        EngineSoundPitch = MinEngineSoundPitch + ((MaxEngineSoundPitch - MinEngineSoundPitch) * _drivetrain.RpmFraction);
        EngineSoundVolume = IdleEngineSoundVolume + ((MaxEngineSoundVolume - IdleEngineSoundVolume) * Math.Clamp(load, 0f, 1f));
        if (EngineSound is { } engine && engine.IsAlive)
        {
            engine.Pitch = EngineSoundPitch;
            engine.Volume = EngineSoundVolume;
            // Starts the loop only when it is not running, so it is not restarted every frame.
            if (!engine.IsPlaying && EngineSoundVolume > 0f && engine.Clip is not null)
            {
                engine.Loop = true;
                engine.Play();
            }
        }

        IsHornOn = CanControl && Controls.Horn;
        // Acts on the press alone, so a held horn is not retriggered each frame. Losing control
        // while it is held counts as a release.
        if (IsHornOn && !_hornWasOn)
        {
            foreach (var horn in Horns)
            {
                if (horn.IsAlive && horn.GameObject.ActiveInHierarchy)
                {
                    horn.Play();
                }
            }
        }
        else if (!IsHornOn && _hornWasOn)
        {
            foreach (var horn in Horns)
            {
                // Only looping horns need stopping; a one-shot plays out its clip.
                if (horn.IsAlive && horn.Loop)
                {
                    horn.Stop();
                }
            }
        }

        _hornWasOn = IsHornOn;
    }
}
