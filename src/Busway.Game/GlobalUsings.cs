global using System.Numerics;
global using Random = Busway.Engine.Core.Random;
global using Busway.Engine.Core;
