id	start_gold	line_dense_ratio	spdUp_multiply	enemy_crash_strength	player_crash_strength	object_crash_strength	win_ui_delay	lose_ui_delay	crown_prefab	win_prefab	hitEffect_prefab	spdEffect_prefab	push_angle_range	spd_up_anim_time	chair_smoke_effect	online_gift_time	player_spd_add_ratio	max_level
int	int	float	float	float	float	float	float	float	string	string	string	string	float[]	float	string	int[]	float	int
1	100	0.5	1.5	1.2	1	1	1.5	1.2	fx_crown	fx_win	fx_hit	fx_speed	30,150	1.5	smoke	1,3,5,10,15	0.5	30
