id	prefab_name	body_name	move_spd	scale	acc_speed_ratio	drift_angle	drift_time	reduce_spd_radio
int	string	string	float	float	float	float	float	float
1	chair_1	enemy_1	9	1	6	90	0.8	5
2	chair_0	enemy_2	10.5	1	7	90	0.7	5.5
3	chair_1	enemy_3	12	1.05	8	90	0.6	6
