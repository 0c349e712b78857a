using System.Numerics;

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
            if (VisualOf(i) is not { } visual || !visual.GameObject.IsAlive)
            {
                continue;
            }

            var centre = w.Mount - new Vector3(0, w.SpringLength, 0);
            visual.Position = car.TransformPoint(centre);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * MathF.PI / 180f);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathF.PI / 180f);
            var local = Quaternion.Concatenate(Quaternion.Concatenate(w.VisualBaseRotation, spin), steer);
            visual.Rotation = Quaternion.Normalize(Quaternion.Concatenate(local, rotation));
        }
    }

    private void UpdateSound()
    {
        var load = Math.Max(_drivetrain.Accelerator, _drivetrain.RpmFraction * 0.6f);
        EngineSoundPitch = MinEngineSoundPitch + ((MaxEngineSoundPitch - MinEngineSoundPitch) * _drivetrain.RpmFraction);
        EngineSoundVolume = IdleEngineSoundVolume + ((MaxEngineSoundVolume - IdleEngineSoundVolume) * Math.Clamp(load, 0f, 1f));
        if (EngineSound is { } engine && engine.IsAlive)
        {
            engine.Pitch = EngineSoundPitch;
            engine.Volume = EngineSoundVolume;
            if (!engine.IsPlaying && EngineSoundVolume > 0f && engine.Clip is not null)
            {
                engine.Loop = true;
                engine.Play();
            }
        }

        IsHornOn = CanControl && Controls.Horn;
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
                if (horn.IsAlive && horn.Loop)
                {
                    horn.Stop();
                }
            }
        }

        _hornWasOn = IsHornOn;
    }
}
