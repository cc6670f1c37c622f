global using Engine.Resources;
global using Game;
