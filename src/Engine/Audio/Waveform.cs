/*
 * Selects which formula SoundSynth.Wave applies to a phase; Sine is its fallback.
 */
namespace FifthWheel.Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Sawtooth }
