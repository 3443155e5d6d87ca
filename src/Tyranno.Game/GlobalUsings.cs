// Every game file speaks the engine's vocabulary; Random is ours, never System.Random.
#pragma warning disable IDE0005
global using Tyranno.Engine;
global using Random = Tyranno.Engine.Random;
#pragma warning restore IDE0005
