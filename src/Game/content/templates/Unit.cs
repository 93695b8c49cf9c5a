namespace Islefall.Game.Content.Templates;

/// <summary>The record of a template that needs no tuning.</summary>
public readonly record struct Unit;
