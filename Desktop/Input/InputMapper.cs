namespace SirenCity.Desktop.Input;

/// <summary>Writes the real keyboard, mouse and gamepad into the game's input state each frame.</summary>
public static class InputMapper
{
    public static void Poll() { }
}
