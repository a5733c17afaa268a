global using System.Numerics;
global using Busway.Engine.Core;
global using Busway.Engine.Tests.Harness;
global using Random = Busway.Engine.Core.Random;
global using Busway.Game.Tests.Harness;
