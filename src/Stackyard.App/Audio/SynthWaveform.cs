/*
 * Names the wave shape the synthesiser switches on for each note.
 */
namespace Stackyard.App.Audio;

public enum SynthWaveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
