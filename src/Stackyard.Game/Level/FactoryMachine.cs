using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;

namespace Stackyard.Game.Level;

/// <summary>What a factory house brings: the animator that drives its moving parts and its particles.</summary>
public sealed record FactoryMachine(Animator Animator, ParticleSystem WorkParticles, ParticleSystem ProductParticles);
