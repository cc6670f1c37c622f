global using Engine.Core;
global using Game;
