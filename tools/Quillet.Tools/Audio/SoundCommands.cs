namespace Quillet.Tools.Audio;

public static class SoundCommands
{
    public static int Generate(string[] args) => 0;
}
