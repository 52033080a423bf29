using Stackfield.Desktop.Audio;
using Stackfield.Desktop.Input;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Window;

/// <summary>
/// What follows the world being played out of the window: its haptics drive the first gamepad and its announcements
/// become sounds. A new world (back to the title) gets both anew.
/// </summary>
internal sealed class WorldOutputs : IDisposable
{
    private World? _world;
    private GamepadRumble? _rumble;

    public GameSoundEvents? Sounds { get; private set; }

    public void Follow(World world)
    {
        if (world == _world)
        {
            return;
        }

        Dispose();
        _rumble = new GamepadRumble(world.Haptics, new FirstGamepadMotors());
        Sounds = new GameSoundEvents(world);
        _world = world;
    }

    public void Dispose()
    {
        _rumble?.Dispose();
        Sounds?.Dispose();
        (_rumble, Sounds, _world) = (null, null, null);
    }
}
