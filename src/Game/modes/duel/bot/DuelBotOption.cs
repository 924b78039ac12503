namespace Halvorn.Modes;

/// <summary>The evaluation of one stand.</summary>
public readonly record struct DuelBotOption(float X, float Aim, int Bounces, float Offense, float Kill, float Threat, float Burn, bool Shotgun, bool Gold, bool HasShot);
