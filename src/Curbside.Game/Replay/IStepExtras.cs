using Curbside.Vehicles;

namespace Curbside.Game.Replay;

/// <summary>Takes what a recorded step holds besides the car's inputs, as it is read.</summary>
internal interface IStepExtras
{
    void PropTicked(int prop, float deltaTime);

    void Intervene(in CarIntervention intervention);
}
