global using System.Numerics;
global using Random = Busway.Engine.Core.Random;
